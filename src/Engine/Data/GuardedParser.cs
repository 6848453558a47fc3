using YamlDotNet.Core;
using YamlDotNet.Core.Events;

namespace BrainQuiz.Engine.Data;

/// <summary>
/// Passes a YAML parser's events on and stops, with the line, at what authored data never needs
/// and hostile input uses: nesting past <see cref="YamlFile.MaxDepth"/> (the node builder
/// recurses once per level, and thousands of levels overflow the stack), anchors and aliases (an
/// alias can point at its own ancestor, making a cycle, or multiply a tree exponentially), and
/// mapping keys that are not plain text. The parser's own failures, whatever their type, become
/// the file's problem too.
/// </summary>
internal sealed class GuardedParser : IParser
{
    private readonly IParser inner;
    private readonly string file;

    private enum Open : byte
    {
        Sequence,
        MappingKey,
        MappingValue,
    }

    /// <summary>The open collections, innermost last; for a mapping, whether its next node is a key or a value.</summary>
    private readonly List<Open> open = new();
    private long line = 1;

    public GuardedParser(string file, IParser inner)
    {
        this.file = file;
        this.inner = inner;
    }

    public ParsingEvent? Current => inner.Current;

    /// <summary>The line of the last event read, for a failure that carries none.</summary>
    public int Line => (int)Math.Min(line, int.MaxValue);

    public bool MoveNext()
    {
        bool more;
        try
        {
            more = inner.MoveNext();
        }
        catch (YamlException e)
        {
            throw new ContentException(file, (int)Math.Max(1, e.Start.Line), $"not valid YAML: {e.Message}");
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new ContentException(file, Line, $"not valid YAML: the parser stopped near here ({e.Message})");
        }
        if (more)
        {
            Check(inner.Current!);
        }
        return more;
    }

    private void Check(ParsingEvent e)
    {
        line = Math.Max(1, e.Start.Line);
        if (e is AnchorAlias alias)
        {
            Refuse($"an alias (*{alias.Value}) is not allowed in content: write the value out");
        }
        if (e is NodeEvent node && !node.Anchor.IsEmpty)
        {
            Refuse($"an anchor (&{node.Anchor.Value}) is not allowed in content: write the value out");
        }
        if (e is NodeEvent && open.Count > 0)
        {
            switch (open[^1])
            {
                case Open.MappingKey:
                    if (e is not Scalar)
                    {
                        Refuse("a mapping key must be plain text, not a list or a mapping");
                    }
                    open[^1] = Open.MappingValue;
                    break;
                case Open.MappingValue:
                    open[^1] = Open.MappingKey;
                    break;
            }
        }
        switch (e)
        {
            case MappingStart:
                open.Add(Open.MappingKey);
                break;
            case SequenceStart:
                open.Add(Open.Sequence);
                break;
            case MappingEnd or SequenceEnd:
                open.RemoveAt(open.Count - 1);
                break;
        }
        if (open.Count > YamlFile.MaxDepth)
        {
            Refuse($"nested deeper than {YamlFile.MaxDepth} levels");
        }
    }

    private void Refuse(string message) => throw new ContentException(file, Line, message);
}
