using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using BrainQuiz.Engine.Events;
using BrainQuiz.Engine.Mathematics;
using BrainQuiz.Engine.Scene;
using YamlDotNet.RepresentationModel;

namespace BrainQuiz.Engine.Data;

/// <summary>
/// The one table of the value types authored data can hold. Each row says how a field of its
/// type is read from YAML, whether an event-list call may pass it as its constant, and how an
/// object copy treats it; the template reader and the object copier both look fields up here,
/// so a new authored type is one more row. The first row that matches a type decides.
/// Value types and <see cref="Type"/> outside the table are runtime state: copied as they are,
/// never authored. Everything else is neither authored nor copied.
/// </summary>
internal static class AuthoredTypes
{
    private static readonly ConcurrentDictionary<Type, AuthoredType> Cache = new();

    private static readonly (Func<Type, bool> Matches, Func<Type, AuthoredType> Row)[] Rows =
    [
        (t => Nullable.GetUnderlyingType(t) is not null, Optional),
        (t => t == typeof(string), t => Value(static (r, _, n, _, l) => r.Text(n, l), n => n is not YamlSequenceNode)),
        (t => t == typeof(int), t => Value(static (r, _, n, _, l) => r.Int(n, l), n => int.TryParse(YamlNodes.Scalar(n), NumberStyles.Integer, CultureInfo.InvariantCulture, out _))),
        (t => t == typeof(long), t => Value(static (r, _, n, _, l) => r.Long(n, l))),
        (t => t == typeof(float), t => Value(static (r, _, n, _, l) => r.Single(n, l), n => AuthoredValueReader.TryNumber(YamlNodes.Scalar(n), out _))),
        (t => t == typeof(double), t => Value(static (r, _, n, _, l) => r.Number(n, l))),
        (t => t == typeof(bool), t => Value(static (r, _, n, _, l) => r.Flag(n, l), n => AuthoredValueReader.TryFlag(YamlNodes.Scalar(n), out _))),
        (t => t.IsEnum, t => Value(static (r, t, n, _, l) => r.Enum(t, n, l), n => System.Enum.TryParse(t, YamlNodes.Scalar(n) ?? "", false, out _))),
        (t => t == typeof(Vector2), t => Value(static (r, _, n, _, l) => r.Vector2(n, l), n => n is YamlSequenceNode)),
        (t => t == typeof(Vector3), t => Value(static (r, _, n, _, l) => r.Vector3(n, l, 0f), n => n is YamlSequenceNode)),
        (t => t == typeof(Vector4), t => Value(static (r, _, n, _, l) => r.Vector4(n, l))),
        (t => t == typeof(Color), t => Value(static (r, _, n, _, l) => r.Color(n, l), n => n is YamlSequenceNode || YamlNodes.Scalar(n)?.StartsWith('#') == true)),
        (t => t == typeof(LayerMask), t => Value(static (r, _, n, _, l) => r.LayerMask(n, l))),
        (t => t == typeof(EventList), t => new AuthoredType { Copy = CloneKind.Events, Read = static (r, _, n, o, l) => r.Events.Read(n, o, l) }),
        // Shared by copies, never copied; before engine objects, as the copier has always shared them.
        (t => typeof(IAsset).IsAssignableFrom(t), t => Value(static (r, t, n, _, l) => r.Asset(t, n, l))),
        (t => typeof(EngineObject).IsAssignableFrom(t), t => new AuthoredType
        {
            Copy = CloneKind.Reference,
            Read = static (r, t, n, o, l) => r.Reference(t, n, o, l),
            Fits = n => n is not YamlSequenceNode,
        }),
        (t => t.IsArray && t.GetArrayRank() == 1, t => Many(t.GetElementType()!, CloneKind.Array)),
        (t => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>), t => Many(t.GetGenericArguments()[0], CloneKind.List)),
        // A gradient may also be written as a bare list of colours, spread evenly from 0 to 1.
        (t => t == typeof(Gradient), _ => new AuthoredType { Copy = CloneKind.Data, Read = static (r, t, n, o, l) => r.Gradient(t, n, o, l) }),
        // A record of fields ([Serializable] class), written as a mapping of its field names.
        (t => t.IsClass && !t.IsAbstract && t.IsDefined(typeof(SerializableAttribute), false) && !typeof(Delegate).IsAssignableFrom(t),
            _ => new AuthoredType { Copy = CloneKind.Data, Read = static (r, t, n, o, l) => r.Record(t, n, o, l) }),
    ];

    private static readonly AuthoredType RuntimeValue = new() { Copy = CloneKind.Plain };
    private static readonly AuthoredType Unsupported = new() { Copy = CloneKind.Skip };

    public static AuthoredType Of(Type type) => Cache.GetOrAdd(type, Classify);

    private static AuthoredType Classify(Type type)
    {
        foreach (var (matches, row) in Rows)
        {
            if (matches(type))
            {
                return row(type);
            }
        }
        return type.IsValueType || type == typeof(Type) ? RuntimeValue : Unsupported;
    }

    private static AuthoredType Value(AuthoredRead read, Func<YamlNode, bool>? fits = null)
        => new() { Copy = CloneKind.Plain, Read = read, Fits = fits };

    private static AuthoredType Optional(Type type)
    {
        var inner = Of(Nullable.GetUnderlyingType(type)!);
        return new AuthoredType
        {
            Copy = CloneKind.Plain,
            Read = inner.Read is null ? null : static (r, t, n, o, l) => YamlNodes.IsNull(n) ? null : r.Read(Nullable.GetUnderlyingType(t)!, n, o, l),
        };
    }

    /// <summary>An array or list: copied and read element by element, as far as its elements can be.</summary>
    private static AuthoredType Many(Type element, CloneKind kind)
    {
        var inner = Of(element);
        return new AuthoredType
        {
            Copy = inner.Copy == CloneKind.Skip ? CloneKind.Skip : kind,
            Read = inner.Read is null ? null : static (r, t, n, o, l) => r.Many(t, n, o, l),
        };
    }
}
