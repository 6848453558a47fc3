using System.Reflection;
using BrainQuiz.Engine.Events;

namespace BrainQuiz.Engine.Scene;

/// <summary>
/// Clears, when a new world begins, every static field that holds an object of the old world
/// (the game's <c>Instance</c> singletons) and every static event (<see cref="IStaticEvent"/>), in every loaded
/// assembly that builds on the engine.
/// </summary>
internal static class StaticState
{
    private static readonly object Gate = new();
    private static readonly Dictionary<Assembly, FieldInfo[]> Fields = new();
    private static readonly List<ISingletonSlot> Slots = new();

    public static void Track(ISingletonSlot slot)
    {
        lock (Gate)
        {
            Slots.Add(slot);
        }
    }

    /// <summary>Reads the static fields of every loaded assembly built on the engine ahead of the first world.</summary>
    public static void Prepare()
    {
        foreach (var asm in GameAssemblies())
        {
            FieldsOf(asm);
        }
    }

    private static IEnumerable<Assembly> GameAssemblies()
    {
        var engine = typeof(EngineObject).Assembly;
        var engineName = engine.GetName().Name;
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (!asm.IsDynamic && (asm == engine || asm.GetReferencedAssemblies().Any(r => r.Name == engineName)))
            {
                yield return asm;
            }
        }
    }

    public static void ResetAll()
    {
        lock (Gate)
        {
            foreach (var slot in Slots)
            {
                slot.Clear();
            }
        }
        foreach (var asm in GameAssemblies())
        {
            foreach (var f in FieldsOf(asm))
            {
                if (typeof(IStaticEvent).IsAssignableFrom(f.FieldType))
                {
                    (f.GetValue(null) as IStaticEvent)?.Clear();
                }
                else
                {
                    f.SetValue(null, null);
                }
            }
        }
    }

    private static FieldInfo[] FieldsOf(Assembly asm)
    {
        lock (Gate)
        {
            if (!Fields.TryGetValue(asm, out var list))
            {
                Type[] types;
                try
                {
                    types = asm.GetTypes();
                }
                catch (ReflectionTypeLoadException e)
                {
                    types = e.Types.Where(t => t is not null).ToArray()!;
                }
                list = types
                    .Where(t => !t.ContainsGenericParameters)
                    .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    .Where(f => !f.IsLiteral && (typeof(EngineObject).IsAssignableFrom(f.FieldType) && !f.IsInitOnly || typeof(IStaticEvent).IsAssignableFrom(f.FieldType)))
                    .ToArray();
                Fields[asm] = list;
            }
            return list;
        }
    }
}
