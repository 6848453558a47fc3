using YamlDotNet.RepresentationModel;

namespace BrainQuiz.Engine.Data;

/// <summary>
/// The problems found in one file, each on its line. All the readers of one file add to the same
/// list, so a file reports every fault at once rather than the first.
/// </summary>
internal sealed class ContentProblems
{
    private readonly List<ContentProblem> found = new();

    public ContentProblems(string file) => File = file;

    public string File { get; }

    public bool Any => found.Count > 0;

    public void Add(YamlNode node, string message) => found.Add(new ContentProblem(File, YamlNodes.Line(node), message));

    public void Add(int line, string message) => found.Add(new ContentProblem(File, line, message));

    /// <summary>Says that <paramref name="node"/> is not what <paramref name="label"/> expects; returns <see cref="AuthoredValueReader.NoValue"/>.</summary>
    public object Fail(YamlNode node, string label, string expected)
    {
        Add(node, $"{label}: expected {expected}, found {YamlNodes.Describe(node)}");
        return AuthoredValueReader.NoValue;
    }

    public ContentException ToException() => new(found.ToArray());
}
