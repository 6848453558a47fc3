/*
 * Puts one broken file at a time into a fresh copy of the valid fixture and compares two readers
 * of it: the content check and the level replay. The theory first matches the check's problems for
 * that file against the expected lines, then requires the replay to report the same list. A
 * further test does the comparison through the command line, using the process runner of
 * LevelsCommandTests.
 */
using BrainQuiz.Game.App;
using BrainQuiz.Levels;

namespace BrainQuiz.Content.Tests;

/// <summary>
/// Content that once crashed or hung the tools: check names each fault on its line, and play
/// refuses the level with the very same problems instead of crashing or running for ever.
/// </summary>
public sealed class HostileContentTests
{
    private const string Level = "content/levels/Mode0/1.yaml";
    private const string Main = "content/scenes/main.yaml";

    private static readonly string BaseLevel = File.ReadAllText(System.IO.Path.Combine(ContentFolder.RepositoryRoot, "tests", "Content.Tests", "Fixtures", "Base", Level));

    /// <summary>The file replaced, its new text, and the problems check must give: "file:line ~ words".</summary>
    public static TheoryData<string, string, string[]> Cases => new()
    {
        { Level, "- {\nc", [$"{Level}:1 ~ not valid YAML"] },
        { Level, "name: L\nx: " + string.Concat(Enumerable.Repeat("{a: ", 16_000)) + "1" + new string('}', 16_000), [$"{Level}:2 ~ nested deeper than 64 levels"] },
        { Level, "name: L\n? [a]\n: 1", [$"{Level}:2 ~ a mapping key must be plain text"] },
        { Level, BaseLevel.Replace("wait: 0.5", "wait: Infinity", StringComparison.Ordinal), [$"{Level}:17 ~ solution wait: expected a number, found 'Infinity'"] },
        { Level, BaseLevel.Replace("wait: 0.5", "wait: 2147483648", StringComparison.Ordinal), [$"{Level}:17 ~ 2147483648 s is not a step's duration"] },
        { Level, BaseLevel.Replace("- wait: 0.5", "- drag: { from: [0, 0], to: [1, 1], seconds: 1e9 }", StringComparison.Ordinal), [$"{Level}:17 ~ solution drag.seconds: 1e9 s is not a step's duration"] },
        {
            Main, "objects: []\n", [
                $"{Main}:1 ~ no active Controller",
                $"{Main}:1 ~ no active GameController",
                $"{Main}:1 ~ no active LevelManager",
            ]
        },
        { Main, "objects:\n  - { name: Managers, components: [{ type: Controler }] }\n", [$"{Main}:2 ~ unknown component 'Controler'"] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void CheckNamesTheFaultAndPlayRefusesTheLevelWithTheSameProblems(string file, string text, string[] expected)
    {
        using var root = new FixtureRoot();
        File.WriteAllText(System.IO.Path.Combine(root.Path, file), text);

        // A file replaced wholesale also leaves keys unread elsewhere; those are not this test's.
        var found = ContentChecks.Run(root.Path).Problems.Where(p => p.File == file).Select(p => p.ToString()).ToList();
        // The check takes the repository root, while the replay takes the content folder inside
        // it.
        var replay = LevelReplay.Play(System.IO.Path.Combine(root.Path, "content"), GameMode.Mode0, 1);

        // Equal counts together with a match for each expected entry rule out surplus problems,
        // whatever order they come in.
        Assert.True(
            found.Count == expected.Length && expected.All(e => found.Any(f => Matches(f, e))),
            $"expected:\n{string.Join('\n', expected)}\nfound:\n{string.Join('\n', found)}");
        Assert.NotNull(replay.Problem);
        // Stricter than the match above: the full text and the order must agree, once the replay's
        // problems are converted to the check's form.
        Assert.Equal(found, replay.ContentProblems.Select(p => StartSceneCheck.FromContent(p).ToString()));
    }

    [Fact]
    public void PlayPrintsTheProblemsAsCheckDoes()
    {
        using var root = new FixtureRoot();
        File.WriteAllText(System.IO.Path.Combine(root.Path, Level), BaseLevel.Replace("wait: 0.5", "wait: Infinity", StringComparison.Ordinal));

        var (code, output, errors) = LevelsCommandTests.Run("play", "Mode0/1", "--root", root.Path);

        Assert.Equal(1, code);
        Assert.Equal(ContentChecks.Run(root.Path).Problems.Select(p => p.ToString()), output);
        Assert.Equal(["levels: level Mode0/1 does not load"], errors);
    }

    private static bool Matches(string line, string expected)
    {
        int cut = expected.IndexOf(" ~ ", StringComparison.Ordinal);
        return line.StartsWith(expected[..cut] + ": ", StringComparison.Ordinal) && line.Contains(expected[(cut + 3)..], StringComparison.Ordinal);
    }
}
