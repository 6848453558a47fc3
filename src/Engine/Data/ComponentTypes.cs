/*
 * Finds a concrete component class from its simple name by scanning the loaded assemblies with
 * reflection. Find takes the name table from Table, which builds it on first use, keeps it in
 * static fields under a lock, and builds it again when the number of loaded assemblies has
 * changed. A name leads to a list of classes, so Find can tell an unknown name from an ambiguous
 * one and explain either through its out parameter.
 */
using System.Reflection;
using BrainQuiz.Engine.Scene;

namespace BrainQuiz.Engine.Data;

/// <summary>Component classes by their simple name, across every loaded assembly that builds on the engine.</summary>
public static class ComponentTypes
{
    private static readonly object Gate = new();
    private static Dictionary<string, List<Type>>? byName;
    private static int assemblyCount;

    public static Type? Find(string name, out string? problem)
    {
        problem = null;
        var table = Table();
        if (!table.TryGetValue(name, out var types))
        {
            problem = $"unknown component '{name}'";
            return null;
        }
        // Two classes called Door in different namespaces share one entry, so the name is refused
        // rather than settled by scan order.
        if (types.Count > 1)
        {
            problem = $"component name '{name}' is ambiguous: {string.Join(", ", types.Select(t => t.FullName))}";
            return null;
        }
        return types[0];
    }

    private static Dictionary<string, List<Type>> Table()
    {
        lock (Gate)
        {
            var assemblies = AppDomain.CurrentDomain.GetAssemblies();
            if (byName is not null && assemblies.Length == assemblyCount)
            {
                return byName;
            }
            var engine = typeof(Component).Assembly;
            var engineName = engine.GetName().Name;
            var table = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
            foreach (var asm in assemblies)
            {
                // The engine is let in by identity, since it does not list itself among its
                // references.
                if (asm.IsDynamic || asm != engine && !asm.GetReferencedAssemblies().Any(r => r.Name == engineName))
                {
                    continue;
                }
                Type[] types;
                try
                {
                    types = asm.GetTypes();
                }
                catch (ReflectionTypeLoadException e)
                {
                    // When some types of an assembly fail to load, the rest still enter the table.
                    types = e.Types.Where(t => t is not null).ToArray()!;
                }
                foreach (var t in types)
                {
                    if (t.IsAbstract || t.IsGenericTypeDefinition || !typeof(Component).IsAssignableFrom(t) || t == typeof(Transform))
                    {
                        continue;
                    }
                    if (!table.TryGetValue(t.Name, out var list))
                    {
                        table[t.Name] = list = new List<Type>();
                    }
                    list.Add(t);
                }
            }
            // Published only once filled and not changed afterwards, which lets Find read it
            // outside the lock.
            byName = table;
            assemblyCount = assemblies.Length;
            return table;
        }
    }
}
