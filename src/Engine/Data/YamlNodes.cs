using YamlDotNet.RepresentationModel;

namespace BrainQuiz.Engine.Data;

/// <summary>Small reads of parsed YAML nodes that every reader of authored data shares.</summary>
internal static class YamlNodes
{
    public static YamlNode? Child(YamlMappingNode map, string key)
        => map.Children.TryGetValue(new YamlScalarNode(key), out var v) ? v : null;

    public static string? Scalar(YamlNode? node) => (node as YamlScalarNode)?.Value;

    /// <summary>A mapping key's text; the loader lets only plain-text keys through.</summary>
    public static string Key(YamlNode key) => (key as YamlScalarNode)?.Value ?? "";

    /// <summary>Whether the node is YAML's null: "null", "~" or nothing at all.</summary>
    public static bool IsNull(YamlNode node) => node is YamlScalarNode { Value: "null" or "~" or "" or null };

    public static int Line(YamlNode node) => (int)node.Start.Line;

    /// <summary>How a value that did not fit is named in a problem.</summary>
    public static string Describe(YamlNode node)
        => node is YamlScalarNode s ? $"'{s.Value}'" : node is YamlSequenceNode ? "a list" : "a mapping";
}
