using BrainQuiz.Engine.Data;
using YamlDotNet.RepresentationModel;

namespace BrainQuiz.Levels;

/// <summary>
/// Where each object of a scene or template file is written, by its path of names from the top
/// ("Canvas/Panels/PausePanel/Frame/Title"): the line of its Label component where it has one,
/// else of the object itself. The first of two objects with one path keeps it.
/// </summary>
public static class ObjectLines
{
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
        if (stream.Documents.Count == 0 || stream.Documents[0].RootNode is not YamlMappingNode root)
        {
            return lines;
        }
        if (Child(root, "objects") is YamlSequenceNode objects)
        {
            foreach (var o in objects.OfType<YamlMappingNode>())
            {
                Walk(o, "", lines);
            }
        }
        else
        {
            Walk(root, "", lines);
        }
        return lines;
    }

    private static void Walk(YamlMappingNode node, string parent, Dictionary<string, int> lines)
    {
        string name = (Child(node, "name") as YamlScalarNode)?.Value ?? "";
        string path = parent.Length == 0 ? name : parent + "/" + name;
        int line = (int)node.Start.Line;
        if (Child(node, "components") is YamlSequenceNode components)
        {
            var label = components.OfType<YamlMappingNode>().FirstOrDefault(c => (Child(c, "type") as YamlScalarNode)?.Value == "Label");
            if (label is not null)
            {
                line = (int)label.Start.Line;
            }
        }
        lines.TryAdd(path, line);
        if (Child(node, "children") is YamlSequenceNode children)
        {
            foreach (var c in children.OfType<YamlMappingNode>())
            {
                Walk(c, path, lines);
            }
        }
    }

    private static YamlNode? Child(YamlMappingNode node, string key)
        => node.Children.TryGetValue(new YamlScalarNode(key), out var value) ? value : null;
}
