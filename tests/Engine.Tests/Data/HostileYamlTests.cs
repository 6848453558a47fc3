/*
 * Feeds malformed, over-nested and oversized YAML to the asset loader and checks that each ends in
 * one ContentException problem with the right place and wording. The Files table drives the main
 * test, which writes each text to level.yaml and loads it both as a template and as a scene. Two
 * further tests cover the limits on file size and nesting depth.
 */
using BrainQuiz.Engine.Data;

namespace BrainQuiz.Engine.Tests.Data;

/// <summary>Files that once crashed or hung the loader: each is now a problem on its line.</summary>
public sealed class HostileYamlTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("bq-hostile-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    /// <summary>
    /// Builds nested text around a single 1: Nest("[", "]", 3) gives [[[1]]].
    /// </summary>
    private static string Nest(string open, string close, int depth) => string.Concat(Enumerable.Repeat(open, depth)) + "1" + string.Concat(Enumerable.Repeat(close, depth));

    /// <summary>
    /// Each row holds a label used in the failure message, the file's text, the expected line
    /// counted from 1, and a fragment of the expected message.
    /// </summary>
    public static TheoryData<string, string, int, string> Files => new()
    {
        { "the scanner's own exception", "- {\nc", 1, "not valid YAML" },
        { "16,000 nested flow maps", "name: L\nx: " + Nest("{a: ", "}", 16_000), 2, "nested deeper than 64 levels" },
        { "16,000 nested block lists", "name: L\nx:\n  " + string.Concat(Enumerable.Repeat("- ", 16_000)) + "1\n", 3, "nested deeper than 64 levels" },
        { "a list as a key", "name: L\n? [a]\n: 1", 2, "a mapping key must be plain text" },
        { "a mapping as a key", "name: L\n{a: 1}: 1", 2, "a mapping key must be plain text" },
        { "an alias that holds its own ancestor", "name: L\nchildren: &loop\n  - *loop\n", 2, "an anchor (&loop) is not allowed" },
        { "a duplicate key", "name: L\nname: M\n", 2, "Duplicate key" },
        { "an unknown alias", "name: *nobody\n", 1, "alias (*nobody)" },
        { "an empty file", "", 1, "expected one YAML document holding a mapping" },
        { "two documents", "name: L\n---\nname: M\n", 3, "expected one YAML document holding a mapping" },
        { "a list at the top", "- name: L\n", 1, "expected one YAML document holding a mapping" },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void EachBrokenFileIsAProblemOnItsLine(string what, string text, int line, string message)
    {
        File.WriteAllText(Path.Combine(root, "level.yaml"), text);
        var assets = new AssetDatabase(root);

        var problem = Assert.Single(Assert.Throws<ContentException>(() => assets.LoadTemplate("level")).Problems);

        Assert.True(problem.File == "level.yaml" && problem.Line == line && problem.Message.Contains(message, StringComparison.Ordinal), $"{what}: {problem}");
        // The scene loader must refuse the same text with a single problem too, since a scene is
        // read from the same kind of file.
        Assert.Single(Assert.Throws<ContentException>(() => assets.LoadScene("level")).Problems);
    }

    [Fact]
    public void AFileTooLargeForContentIsRefusedUnread()
    {
        // The text before the filler is 9 bytes, name: L with its newline and the #, so the file
        // is 2097152 + 9 = 2097161 bytes, the figure in the message below.
        File.WriteAllText(Path.Combine(root, "huge.yaml"), "name: L\n#" + new string('x', YamlFile.MaxBytes));

        var problem = Assert.Single(Assert.Throws<ContentException>(() => new AssetDatabase(root).LoadTemplate("huge")).Problems);

        Assert.Equal("huge.yaml: too large to be content: 2097161 bytes (at most 2097152)", problem.ToString());
    }

    [Fact]
    public void NestingUpToTheLimitLoads()
    {
        // name, then x: and 62 more lists inside the top mapping
        File.WriteAllText(Path.Combine(root, "deep.yaml"), "name: L\nsolution: []\nx: " + Nest("[", "]", YamlFile.MaxDepth - 1));

        // The 63 lists and the top mapping make exactly 64 levels. Loading still throws, but over
        // the unknown key x, which shows that the nesting itself was accepted.
        var e = Assert.Throws<ContentException>(() => new AssetDatabase(root).LoadTemplate("deep"));

        Assert.Contains("unknown key 'x'", Assert.Single(e.Problems).Message, StringComparison.Ordinal);
    }
}
