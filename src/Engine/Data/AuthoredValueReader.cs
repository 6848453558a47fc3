using System.Globalization;
using BrainQuiz.Engine.Mathematics;
using BrainQuiz.Engine.Scene;
using YamlDotNet.RepresentationModel;
using Vec2 = System.Numerics.Vector2;
using Vec3 = System.Numerics.Vector3;
using Vec4 = System.Numerics.Vector4;

namespace BrainQuiz.Engine.Data;

/// <summary>
/// Reads authored field values by the rows of <see cref="AuthoredTypes"/>. A value that does not
/// fit records its problem and reads as <see cref="NoValue"/>, so the field keeps its default.
/// </summary>
internal sealed class AuthoredValueReader
{
    /// <summary>Stands for "nothing to set": null is a value a field can be given.</summary>
    public static readonly object NoValue = new();

    private readonly AssetDatabase assets;

    public AuthoredValueReader(ContentProblems problems, AssetDatabase assets, ReferencePaths references)
    {
        Problems = problems;
        this.assets = assets;
        References = references;
        Events = new EventListReader(this);
    }

    public ContentProblems Problems { get; }

    public ReferencePaths References { get; }

    public EventListReader Events { get; }

    /// <summary>The value of a field of <paramref name="type"/> held by <paramref name="owner"/>, or <see cref="NoValue"/>.</summary>
    public object? Read(Type type, YamlNode node, GameObject owner, string label)
    {
        var read = AuthoredTypes.Of(type).Read;
        return read is null
            ? Problems.Fail(node, label, $"a value of a type authored data cannot hold ({type.Name})")
            : read(this, type, node, owner, label);
    }

    /// <summary>The one reading of authored flags, for fields and event-list arguments alike.</summary>
    public static bool TryFlag(string? text, out bool value)
    {
        switch (text)
        {
            case "true" or "True" or "yes":
                value = true;
                return true;
            case "false" or "False" or "no":
                value = false;
                return true;
            default:
                value = false;
                return false;
        }
    }

    /// <summary>A finite number: authored data has no use for NaN or the infinities, and they break what reads them.</summary>
    public static bool TryNumber(string? text, out double value)
        => double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value);

    public object Text(YamlNode node, string label) => node is YamlScalarNode s ? s.Value ?? "" : Problems.Fail(node, label, "text");

    public object Flag(YamlNode node, string label)
        => TryFlag(YamlNodes.Scalar(node), out bool b) ? b : Problems.Fail(node, label, "true or false");

    public object Number(YamlNode node, string label)
        => TryNumber(YamlNodes.Scalar(node), out double d) ? d : Problems.Fail(node, label, "a number");

    public object Single(YamlNode node, string label)
        => TryNumber(YamlNodes.Scalar(node), out double d) && float.IsFinite((float)d) ? (float)d : Problems.Fail(node, label, "a number");

    public object Int(YamlNode node, string label)
        => Whole(node, out long n) && n is >= int.MinValue and <= int.MaxValue ? (int)n : Problems.Fail(node, label, "a whole number");

    public object Long(YamlNode node, string label)
        => Whole(node, out long n) ? n : Problems.Fail(node, label, "a whole number");

    /// <summary>A whole number written as such ("12") or as a number with nothing after the point ("12.0", "1e3").</summary>
    private static bool Whole(YamlNode node, out long value)
    {
        var text = YamlNodes.Scalar(node);
        if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value))
        {
            return true;
        }
        // 2^63 itself is not a long; every double below it is.
        if (TryNumber(text, out double d) && d == Math.Floor(d) && d >= long.MinValue && d < 9.2233720368547758E+18)
        {
            value = (long)d;
            return true;
        }
        return false;
    }

    public object Enum(Type type, YamlNode node, string label)
    {
        var text = YamlNodes.Scalar(node);
        if (text is not null && System.Enum.TryParse(type, text, ignoreCase: false, out var value)
            && (System.Enum.IsDefined(type, value!) || int.TryParse(text, CultureInfo.InvariantCulture, out _)))
        {
            return value;
        }
        return Problems.Fail(node, label, $"one of {string.Join(", ", System.Enum.GetNames(type))}");
    }

    public object Vector2(YamlNode node, string label)
        => Floats(node, label, 2, 2, 0f) is { } f ? new Vec2(f[0], f[1]) : NoValue;

    /// <summary>Two or three numbers; a missing z is <paramref name="defaultZ"/>.</summary>
    public object Vector3(YamlNode node, string label, float defaultZ)
        => Floats(node, label, 2, 3, defaultZ) is { } f ? new Vec3(f[0], f[1], f[2]) : NoValue;

    public object Vector4(YamlNode node, string label)
        => Floats(node, label, 4, 4, 0f) is { } f ? new Vec4(f[0], f[1], f[2], f[3]) : NoValue;

    public object Color(YamlNode node, string label)
    {
        if (node is YamlScalarNode { Value: { } hex } && Mathematics.Color.TryParseHex(hex, out var c))
        {
            return c;
        }
        return Floats(node, label, 3, 4, 1f) is { } f ? new Color(f[0], f[1], f[2], f[3]) : Problems.Fail(node, label, "a colour [r, g, b, a] or \"#RRGGBB\"");
    }

    /// <summary>A mask from a raw number, one layer name or a list of them.</summary>
    public object LayerMask(YamlNode node, string label)
    {
        if (node is YamlScalarNode s && int.TryParse(s.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int raw))
        {
            return new LayerMask(raw);
        }
        var names = node is YamlSequenceNode seq ? seq.Select(YamlNodes.Scalar).ToList() : [YamlNodes.Scalar(node)];
        int mask = 0;
        foreach (var n in names)
        {
            int l = n is null ? -1 : assets.Layers.NameToLayer(n);
            if (l < 0)
            {
                return Problems.Fail(node, label, $"layer names (unknown layer '{n}')");
            }
            mask |= 1 << l;
        }
        return new LayerMask(mask);
    }

    public object? Reference(Type type, YamlNode node, GameObject owner, string label)
    {
        if (YamlNodes.IsNull(node))
        {
            return null;
        }
        var path = YamlNodes.Scalar(node);
        return path is null ? Problems.Fail(node, label, "a path to an object") : References.Resolve(type, path, node, owner, label);
    }

    /// <summary>An asset by its content path, loaded (once) through the database's loaders.</summary>
    public object? Asset(Type type, YamlNode node, string label)
    {
        if (YamlNodes.IsNull(node))
        {
            return null;
        }
        var path = YamlNodes.Scalar(node);
        if (path is null)
        {
            return Problems.Fail(node, label, "an asset path");
        }
        try
        {
            return assets.Load(type, path);
        }
        catch (ContentException e)
        {
            Problems.Add(node, $"{label}: {string.Join("; ", e.Problems.Select(p => p.ToString()))}");
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A loader's own failure (a damaged image, an unreadable file) is this field's problem, not a crash.
            Problems.Add(node, $"{label}: cannot load '{path}': {e.Message}");
        }
        return NoValue;
    }

    /// <summary>An array or a list, read element by element; one bad element spoils the whole value.</summary>
    public object Many(Type type, YamlNode node, GameObject owner, string label)
    {
        var element = type.IsArray ? type.GetElementType()! : type.GetGenericArguments()[0];
        if (node is not YamlSequenceNode seq)
        {
            return Problems.Fail(node, label, "a list");
        }
        var items = new List<object?>(seq.Children.Count);
        bool ok = true;
        int index = 0;
        foreach (var item in seq)
        {
            var v = Read(element, item, owner, $"{label}[{index++}]");
            ok &= !ReferenceEquals(v, NoValue);
            items.Add(v);
        }
        if (!ok)
        {
            return NoValue;
        }
        if (type.IsArray)
        {
            var array = Array.CreateInstance(element, items.Count);
            for (int i = 0; i < items.Count; i++)
            {
                array.SetValue(items[i], i);
            }
            return array;
        }
        var list = (System.Collections.IList)Activator.CreateInstance(type)!;
        foreach (var v in items)
        {
            list.Add(v);
        }
        return list;
    }

    public object Gradient(Type type, YamlNode node, GameObject owner, string label)
    {
        if (node is not YamlSequenceNode)
        {
            return Record(type, node, owner, label);
        }
        if (Many(typeof(Color[]), node, owner, label) is not Color[] colours)
        {
            return NoValue;
        }
        return colours.Length > 0 ? new Gradient(colours) : Problems.Fail(node, label, "a list of colours");
    }

    /// <summary>A [Serializable] class written as a mapping of its field names.</summary>
    public object Record(Type type, YamlNode node, GameObject owner, string label)
    {
        if (node is not YamlMappingNode map)
        {
            return Problems.Fail(node, label, $"a mapping of {type.Name} fields");
        }
        var record = ComponentCopier.CreateObject(type);
        foreach (var (key, value) in map.Children)
        {
            var name = YamlNodes.Key(key);
            var member = MemberAccess.Find(type, name);
            if (member is null)
            {
                Problems.Add(key, $"{label}: unknown field '{name}' of {type.Name}");
                continue;
            }
            var v = Read(member.Type, value, owner, $"{label}.{name}");
            if (!ReferenceEquals(v, NoValue))
            {
                member.Set(record, v);
            }
        }
        return record;
    }

    /// <summary>Between <paramref name="min"/> and <paramref name="max"/> finite numbers, as a list or an {x, y, z, w} / {r, g, b, a} mapping.</summary>
    private float[]? Floats(YamlNode node, string label, int min, int max, float fill)
    {
        IEnumerable<YamlNode> items;
        if (node is YamlSequenceNode seq)
        {
            items = seq.Children;
        }
        else if (node is YamlMappingNode map)
        {
            string[] axes = max == 4 && min == 3 ? ["r", "g", "b", "a"] : ["x", "y", "z", "w"];
            var picked = new List<YamlNode>();
            foreach (var a in axes.Take(max))
            {
                if (YamlNodes.Child(map, a) is { } v)
                {
                    picked.Add(v);
                }
            }
            items = picked;
        }
        else
        {
            Problems.Fail(node, label, $"a list of {min}{(max > min ? " to " + max : "")} numbers");
            return null;
        }
        var values = new List<float>(max);
        foreach (var item in items)
        {
            // A double in range can still overflow a float.
            if (TryNumber(YamlNodes.Scalar(item), out double d) && float.IsFinite((float)d))
            {
                values.Add((float)d);
            }
            else
            {
                Problems.Fail(item, label, "a number");
                return null;
            }
        }
        if (values.Count < min || values.Count > max)
        {
            Problems.Add(node, $"{label}: expected {min}{(max > min ? " to " + max : "")} numbers, found {values.Count}");
            return null;
        }
        while (values.Count < Math.Max(max, 2))
        {
            values.Add(fill);
        }
        return values.ToArray();
    }
}
