/*
 * Reads typed values out of YamlDotNet nodes and gathers what is wrong with them. Readers that
 * find an unusable value note a problem at its line and return null or a fallback, so the caller
 * can carry on and find further mistakes. The caller must end with ThrowIfProblems before using
 * what it read, as a fallback looks like a real value.
 */
using System.Globalization;
using BrainQuiz.Engine.Data;
using BrainQuiz.Engine.Mathematics;
using YamlDotNet.RepresentationModel;

namespace BrainQuiz.Engine.Animation.Skeletal;

/// <summary>The problems of one skeleton file, and readers of its small values that note a problem at the value's line.</summary>
internal sealed class SkeletonYaml
{
    private readonly List<ContentProblem> problems = new();

    public SkeletonYaml(string file) => File = file;

    public string File { get; }

    public bool HasProblems => problems.Count > 0;

    public void ThrowIfProblems()
    {
        if (problems.Count > 0)
        {
            throw new ContentException(problems);
        }
    }

    public void Problem(YamlNode node, string message) => problems.Add(new ContentProblem(File, (int)node.Start.Line, message));

    /// <summary>
    /// Keeps each inner problem's full text but places it at the given node of this file.
    /// </summary>
    public void Problems(YamlNode node, ContentException e)
    {
        foreach (var p in e.Problems)
        {
            Problem(node, p.ToString());
        }
    }

    /// <summary>
    /// Null for a missing node, a list or a mapping. Quoting is lost: "1" and 1 give the same text.
    /// </summary>
    public static string? Scalar(YamlNode? node) => (node as YamlScalarNode)?.Value;

    /// <summary>
    /// Works with a newly made key because YamlDotNet compares scalar nodes by content, not by
    /// reference.
    /// </summary>
    public static YamlNode? Child(YamlMappingNode map, string key)
        => map.Children.TryGetValue(new YamlScalarNode(key), out var v) ? v : null;

    public static string KeyOf(YamlNode key) => Scalar(key) ?? "";

    /// <summary>The mapping's entries, with a problem for each key not in <paramref name="allowed"/>.</summary>
    public IEnumerable<(string Key, YamlNode KeyNode, YamlNode Value)> Entries(YamlMappingNode map, string what, params string[] allowed)
    {
        // Runs lazily: unknown keys are noted only as the caller enumerates, so leaving its loop
        // early would skip the check for the rest.
        foreach (var (k, v) in map.Children)
        {
            string key = KeyOf(k);
            // Without an allowed list any key passes, as needed where keys are names, such as
            // skins and slots.
            if (allowed.Length > 0 && !allowed.Contains(key))
            {
                Problem(k, $"unknown key '{key}' in {what} (expected {string.Join(", ", allowed)})");
                continue;
            }
            yield return (key, k, v);
        }
    }

    /// <summary>
    /// A null result has already been reported, so callers just skip the entry.
    /// </summary>
    public YamlMappingNode? Mapping(YamlNode node, string what)
    {
        if (node is YamlMappingNode m)
        {
            return m;
        }
        Problem(node, $"{what} must be a mapping");
        return null;
    }

    /// <summary>
    /// A key with nothing after it holds an empty scalar, so it is reported here and not taken as
    /// an empty list.
    /// </summary>
    public YamlSequenceNode? Sequence(YamlNode node, string what)
    {
        if (node is YamlSequenceNode s)
        {
            return s;
        }
        Problem(node, $"{what} must be a list");
        return null;
    }

    /// <summary>
    /// Notes no problem itself. The invariant culture makes 0.5 read alike on every machine; 1,000
    /// is refused, and so are NaN and values too large for a float, such as 1e39.
    /// </summary>
    public static bool IsNumber(YamlNode node, out float value)
    {
        value = 0f;
        return node is YamlScalarNode { Value: { } text }
            && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value)
            && float.IsFinite(value);
    }

    public float Number(YamlNode node, string what, float fallback = 0f)
    {
        if (IsNumber(node, out float v))
        {
            return v;
        }
        Problem(node, $"{what}: expected a number, found {Describe(node)}");
        return fallback;
    }

    public string? Name(YamlNode node, string what)
    {
        var text = Scalar(node);
        if (string.IsNullOrWhiteSpace(text))
        {
            Problem(node, $"{what}: expected a name, found {Describe(node)}");
            return null;
        }
        return text;
    }

    /// <summary>[x, y].</summary>
    public (float X, float Y) Pair(YamlNode node, string what)
    {
        // Each half is read separately, so [5, abc] notes one problem and gives (5, 0).
        if (node is YamlSequenceNode { Children.Count: 2 } s)
        {
            return (Number(s[0], what), Number(s[1], what));
        }
        Problem(node, $"{what}: expected [x, y], found {Describe(node)}");
        return (0f, 0f);
    }

    /// <summary>One number for both axes, or [x, y].</summary>
    public (float X, float Y) Scale(YamlNode node, string what)
    {
        // A scalar 2 gives (2, 2). A bad scalar falls back to 1, not 0, and other nodes go to
        // Pair.
        if (node is YamlScalarNode)
        {
            float s = Number(node, what, 1f);
            return (s, s);
        }
        return Pair(node, what);
    }

    public Color Colour(YamlNode node, string what)
    {
        if (Scalar(node) is { } text && Color.TryParseHex(text, out var c))
        {
            return c;
        }
        Problem(node, $"{what}: expected a colour \"#RRGGBB\" or \"#RRGGBBAA\", found {Describe(node)}");
        return Color.White;
    }

    public static string Describe(YamlNode node) => node switch
    {
        YamlScalarNode s => $"'{s.Value}'",
        YamlSequenceNode => "a list",
        _ => "a mapping",
    };
}
