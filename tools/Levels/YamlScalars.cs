using BrainQuiz.Engine.Data;
using YamlDotNet.RepresentationModel;

namespace BrainQuiz.Levels;

/// <summary>Every scalar value of a YAML file (mapping keys left out), with its line.</summary>
public static class YamlScalars
{
    /// <summary>The scalars, or null with the line and reason when the file is not valid YAML.</summary>
    public static List<(string Value, int Line)>? Read(string path, out (int Line, string Message) error)
    {
        error = default;
        YamlStream stream;
        try
        {
            stream = YamlFile.Load(Path.GetFileName(path), path);
        }
        catch (ContentException e)
        {
            error = (e.Problems[0].Line, e.Problems[0].Message);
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
