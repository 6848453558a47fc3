/*
 * Turns a key from authored data into the member it sets, as a type and a setter delegate. Find
 * answers from a cache shared between threads and runs Resolve on a miss; a failed lookup is kept
 * as null too. A settable field wins over a property.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace BrainQuiz.Engine.Data;

/// <summary>
/// The members authored data may set on a type: public fields, fields marked
/// [SerializeField], and public settable properties (authored as "color" for Color).
/// </summary>
internal static class MemberAccess
{
    private static readonly ConcurrentDictionary<(Type, string), Member?> Cache = new();

    internal sealed record Member(string Name, Type Type, Action<object, object?> Set);

    public static Member? Find(Type type, string name) => Cache.GetOrAdd((type, name), static k => Resolve(k.Item1, k.Item2));

    private static Member? Resolve(Type type, string name)
    {
        // Climbs one class at a time, because reflection on a derived type does not return the
        // private fields of its bases.
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            var f = t.GetField(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (f is not null && !f.IsInitOnly && (f.IsPublic || f.IsDefined(typeof(SerializeFieldAttribute))))
            {
                return new Member(f.Name, f.FieldType, f.SetValue);
            }
        }
        if (name.Length > 0)
        {
            // Only the first letter changes: "maxSpeed" looks for MaxSpeed.
            string prop = char.ToUpperInvariant(name[0]) + name[1..];
            var p = type.GetProperty(prop, BindingFlags.Instance | BindingFlags.Public);
            if (p is not null && p.CanWrite && p.SetMethod!.IsPublic && p.GetIndexParameters().Length == 0)
            {
                return new Member(name, p.PropertyType, p.SetValue);
            }
        }
        return null;
    }
}
