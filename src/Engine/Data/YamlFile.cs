using System.Globalization;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace BrainQuiz.Engine.Data;

/// <summary>
/// The one way authored YAML is parsed. However broken a file is, parsing it either gives its
/// nodes or throws a <see cref="ContentException"/> naming the file and line: never the parser's
/// own exception, a stack overflow or a run on an endless file.
/// </summary>
public static class YamlFile
{
    /// <summary>The largest file read, in bytes; the largest shipped one is under 50 KB.</summary>
    public const int MaxBytes = 2 * 1024 * 1024;

    /// <summary>The deepest nesting of lists and mappings; the shipped scenes need about 20.</summary>
    public const int MaxDepth = 64;

    /// <summary>The documents of a file on disk, shown in problems as <paramref name="file"/>.</summary>
    public static YamlStream Load(string file, string fullPath)
    {
        string text;
        try
        {
            var info = new FileInfo(fullPath);
            if (!info.Exists)
            {
                throw new ContentException(file, 0, "file not found");
            }
            if (info.Length > MaxBytes)
            {
                throw TooLarge(file, info.Length);
            }
            text = File.ReadAllText(fullPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(file, 0, $"cannot be read: {e.Message}");
        }
        return Parse(file, text);
    }

    /// <summary>The documents of <paramref name="text"/>.</summary>
    public static YamlStream Parse(string file, string text)
    {
        if (text.Length > MaxBytes)
        {
            throw TooLarge(file, text.Length);
        }
        var parser = new GuardedParser(file, new Parser(new StringReader(text)));
        var stream = new YamlStream();
        try
        {
            stream.Load(parser);
        }
        catch (ContentException)
        {
            throw;
        }
        catch (YamlException e)
        {
            // the node builder's own checks: a duplicate key, say
            throw new ContentException(file, (int)Math.Max(1, e.Start.Line), $"not valid YAML: {e.Message}");
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new ContentException(file, parser.Line, $"not valid YAML: {e.Message}");
        }
        return stream;
    }

    /// <summary>The one document of a file on disk, which must be a mapping.</summary>
    public static YamlMappingNode LoadMapping(string file, string fullPath) => SingleMapping(file, Load(file, fullPath));

    /// <summary>The one document of <paramref name="text"/>, which must be a mapping.</summary>
    public static YamlMappingNode ParseMapping(string file, string text) => SingleMapping(file, Parse(file, text));

    private static YamlMappingNode SingleMapping(string file, YamlStream stream)
    {
        if (stream.Documents.Count != 1 || stream.Documents[0].RootNode is not YamlMappingNode root)
        {
            int line = stream.Documents.Count == 0 ? 1 : (int)Math.Max(1, stream.Documents[^1].RootNode.Start.Line);
            throw new ContentException(file, line, "expected one YAML document holding a mapping");
        }
        return root;
    }

    private static ContentException TooLarge(string file, long size)
        => new(file, 0, string.Create(CultureInfo.InvariantCulture, $"too large to be content: {size} bytes (at most {MaxBytes})"));
}
