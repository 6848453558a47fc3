using BrainQuiz.Engine.Data;
using YamlDotNet.RepresentationModel;

namespace BrainQuiz.Levels;

/// <summary>The line of each "/Section/Name" text in a language file, for problems that point at one.</summary>
public static class LanguageFileLines
{
    /// <summary>Key to line; empty when the file cannot be read (the language check reports that).</summary>
    public static Dictionary<string, int> Read(string path)
    {
        var lines = new Dictionary<string, int>(StringComparer.Ordinal);
        YamlStream stream;
        try
        {
            stream = YamlFile.Load(Path.GetFileName(path), path);
        }
        catch (ContentException)
        {
            return lines;
        }
        if (stream.Documents.Count == 0
            || stream.Documents[0].RootNode is not YamlMappingNode root
            || !root.Children.TryGetValue(new YamlScalarNode("texts"), out var texts)
            || texts is not YamlMappingNode sections)
        {
            return lines;
        }
        foreach (var (section, names) in sections.Children)
        {
            if (section is not YamlScalarNode { Value: { } sectionName } || names is not YamlMappingNode entries)
            {
                continue;
            }
            foreach (var name in entries.Children.Keys.OfType<YamlScalarNode>())
            {
                lines.TryAdd($"/{sectionName}/{name.Value}", (int)name.Start.Line);
            }
        }
        return lines;
    }
}
