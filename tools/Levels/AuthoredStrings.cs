using System.Collections;
using System.Reflection;
using BrainQuiz.Engine.Data;
using BrainQuiz.Engine.Events;
using BrainQuiz.Engine.Scene;

namespace BrainQuiz.Levels;

/// <summary>
/// The texts a loaded object tree holds in its authored members: string fields of components
/// (public or [SerializeField]), strings in their lists and in nested authored classes, and
/// text arguments of event-list calls (also those of event lists passed as arguments). References to objects and assets are not texts.
/// </summary>
public static class AuthoredStrings
{
    private const int MaxDepth = 4;

    public static IEnumerable<string> Of(GameObject root)
    {
        var found = new List<string>();
        foreach (var component in root.GetComponentsInChildren<Component>(includeInactive: true))
        {
            Collect(component, found, 0);
        }
        return found;
    }

    private static void Collect(object target, List<string> found, int depth)
    {
        for (var type = target.GetType(); type is not null && type != typeof(Component) && type != typeof(object); type = type.BaseType)
        {
            foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsPublic || field.IsDefined(typeof(SerializeFieldAttribute)))
                {
                    Value(field.GetValue(target), found, depth);
                }
            }
        }
    }

    private static void Value(object? value, List<string> found, int depth)
    {
        switch (value)
        {
            case null or EngineObject or IAsset:
                return;
            case string text:
                found.Add(text);
                return;
            case EventList list:
                foreach (var argument in list.Calls.SelectMany(c => c.Arguments))
                {
                    Value(argument, found, depth + 1);
                }
                return;
            case IEnumerable items when depth < MaxDepth && value is Array or IList:
                foreach (var item in items)
                {
                    Value(item, found, depth + 1);
                }
                return;
        }
        if (depth < MaxDepth && value.GetType() is { IsClass: true } type && type.IsDefined(typeof(SerializableAttribute), false))
        {
            Collect(value, found, depth + 1);
        }
    }
}
