using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace BrainQuiz.Engine.Data;

/// <summary>Parses authored YAML files.</summary>
public static class YamlFile
{
    /// <summary>The one document of <paramref name="text"/>, which must be a mapping.</summary>
    public static YamlMappingNode ParseMapping(string file, string text)
    {
        var stream = new YamlStream();
        try
        {
            stream.Load(new StringReader(text));
        }
        catch (YamlException e)
        {
            throw new ContentException(file, (int)e.Start.Line, $"not valid YAML: {e.InnerException?.Message ?? e.Message}");
        }
        if (stream.Documents.Count != 1 || stream.Documents[0].RootNode is not YamlMappingNode root)
        {
            throw new ContentException(file, 1, "expected one YAML document holding a mapping");
        }
        return root;
    }
}
