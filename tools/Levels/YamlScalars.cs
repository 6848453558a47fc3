using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace BrainQuiz.Levels;

/// <summary>Every scalar value of a YAML file (mapping keys left out), with its line.</summary>
public static class YamlScalars
{
    /// <summary>The scalars, or null with the line and reason when the file is not valid YAML.</summary>
    public static List<(string Value, int Line)>? Read(string path, out (int Line, string Message) error)
    {
        error = default;
        var stream = new YamlStream();
        try
        {
            using var reader = new StreamReader(path);
            stream.Load(reader);
        }
        catch (YamlException e)
        {
            error = ((int)e.Start.Line, $"not valid YAML: {e.InnerException?.Message ?? e.Message}");
            return null;
        }
        var scalars = new List<(string, int)>();
        foreach (var document in stream.Documents)
        {
            Collect(document.RootNode, scalars);
        }
        return scalars;
    }

    private static void Collect(YamlNode node, List<(string, int)> scalars)
    {
        switch (node)
        {
            case YamlScalarNode { Value: { } value }:
                scalars.Add((value, (int)node.Start.Line));
                break;
            case YamlSequenceNode sequence:
                foreach (var item in sequence)
                {
                    Collect(item, scalars);
                }
                break;
            case YamlMappingNode mapping:
                foreach (var value in mapping.Children.Values)
                {
                    Collect(value, scalars);
                }
                break;
        }
    }
}
