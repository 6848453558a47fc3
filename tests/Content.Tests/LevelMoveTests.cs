/*
 * Renumbers levels in a temporary copy of the shipped content and checks that everything belonging
 * to a level travels with it. The main theory records each level's texts, solution and art hashes,
 * performs a move or swap, records them again and compares the two through the old-to-new number
 * map. The refusal tests instead hash the whole content folder before and after, to show that a
 * refused request leaves the files as they were. The last theory covers only the parsing of the
 * two level arguments.
 */
using System.Globalization;
using System.Security.Cryptography;
using BrainQuiz.Engine.Localization;
using BrainQuiz.Levels;

namespace BrainQuiz.Content.Tests;

/// <summary>Levels change numbers with their art and texts, and the content still checks.</summary>
public sealed class LevelMoveTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("bq-move-").FullName;

    /// <summary>A copy of the shipped content (written to, so never linked) beside the game's code (only read).</summary>
    public LevelMoveTests()
    {
        foreach (string file in Directory.GetFiles(ContentFolder.Path, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(root, "content", Path.GetRelativePath(ContentFolder.Path, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        Directory.CreateDirectory(Path.Combine(root, "src"));
        Directory.CreateSymbolicLink(Path.Combine(root, "src", "Game"), Path.Combine(ContentFolder.RepositoryRoot, "src", "Game"));
    }

    /// <summary>
    /// The recursive delete removes the link at src/Game itself and does not follow it, so the
    /// repository's own code stays in place.
    /// </summary>
    public void Dispose() => Directory.Delete(root, recursive: true);

    private string Content => Path.Combine(root, "content");

    /// <summary>
    /// Short form for a level of mode 0 outside a pack.
    /// </summary>
    private static LevelAddress L(int n) => new(0, null, n);

    /// <summary>
    /// Counted afresh from the files on each use. Levels() takes the numbers to run from 1 to this
    /// count without a gap; with one missing, reading its template would throw.
    /// </summary>
    private int Count => Directory.GetFiles(Path.Combine(Content, "levels", "Mode0"), "*.yaml").Length;

    /// <summary>What belongs to level n: its texts in every language, its solution and its art.</summary>
    private sealed record Level(Dictionary<string, string> Texts, string Solution, string[] Art);

    /// <summary>
    /// Gathers what should stay the same when a level changes its number, with the number itself
    /// cut out wherever it would show.
    /// </summary>
    private Dictionary<int, Level> Levels()
    {
        var table = LocalizationTable.Load(Path.Combine(Content, "tables", "localization"));
        var levels = new Dictionary<int, Level>();
        for (int n = 1; n <= Count; n++)
        {
            // The leading slash and the match at the end of the key keep levels apart: "/Level1"
            // does not match a key ending in "/Level11".
            string suffix = "/Level" + n.ToString(CultureInfo.InvariantCulture);
            var texts = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (string code in table.Languages)
            {
                foreach (var (key, text) in table.GetLanguage(code)!.Texts.Where(kv => kv.Key.EndsWith(suffix, StringComparison.Ordinal)))
                {
                    // The number is dropped from the key, so "/EndGame/Level3" in English is
                    // stored as "en/EndGame" and can be compared with the same text under another
                    // number.
                    texts[code + key[..^suffix.Length]] = text;
                }
            }
            string template = File.ReadAllText(Path.Combine(Content, "levels", "Mode0", $"{n}.yaml"));
            string art = Path.Combine(Content, "sprites", "levels", "Mode0", n.ToString(CultureInfo.InvariantCulture));
            // Each entry joins the path inside the art folder with a hash of the bytes, so a
            // renamed file shows up as well as an altered one. Sorting is needed because GetFiles
            // promises no order. A level without an art folder gets an empty list.
            var files = Directory.Exists(art)
                ? Directory.GetFiles(art, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(art, f) + " " + Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(f)))).Order(StringComparer.Ordinal).ToArray()
                : [];
            // Only the text from "solution:" to the end of the file is kept, since the part before
            // it may name the level's number, as finishStr does. A template without that section
            // would make the slice throw.
            levels[n] = new Level(texts, template[template.IndexOf("\nsolution:", StringComparison.Ordinal)..], files);
        }
        return levels;
    }

    /// <summary>
    /// Covers moves up and down, a move from the first level, neighbouring levels, and swaps given
    /// in either order.
    /// </summary>
    public static TheoryData<string, int, int> Moves => new()
    {
        { "move", 2, 9 },
        { "move", 9, 2 },
        { "move", 1, 12 },
        { "move", 5, 6 },
        { "swap", 3, 11 },
        { "swap", 8, 7 },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void EveryLevelKeepsItsTextsSolutionAndArtUnderItsNewNumberAndTheContentChecks(string command, int a, int b)
    {
        var before = Levels();
        // At least 42 texts, three for each of 14 languages. Without this guard, a suffix that
        // matched nothing would leave empty sets that compare as equal.
        Assert.True(before[a].Texts.Count >= 14 * 3, "the level has its texts in every language");

        var outcome = command == "move" ? LevelRenumbering.Move(Content, L(a), L(b)) : LevelRenumbering.Swap(Content, L(a), L(b));

        Assert.Null(outcome.Error);
        var map = command == "move" ? LevelRenumbering.MoveMap(a, b) : LevelRenumbering.SwapMap(a, b);
        // The outcome must list just the levels whose number changed, ordered by their old number.
        Assert.Equal(map.Where(kv => kv.Key != kv.Value).Select(kv => (L(kv.Key), L(kv.Value))).OrderBy(m => m.Item1.Level), outcome.Moved);
        var after = Levels();
        foreach (var (n, level) in before)
        {
            // A level that the map does not mention is expected to keep its number.
            int m = map.GetValueOrDefault(n, n);
            Assert.Equal(level.Texts, after[m].Texts);
            Assert.Equal(level.Solution, after[m].Solution);
            Assert.Equal(level.Art, after[m].Art);
            string template = File.ReadAllText(Path.Combine(Content, "levels", "Mode0", $"{m}.yaml"));
            // The reference inside the template has to follow the new number too, or the level
            // would point at another level's end text.
            Assert.Contains($"finishStr: /EndGame/Level{m}", template, StringComparison.Ordinal);
        }
        // No working file with the .renumbering ending may remain after a success; such a leftover
        // makes the next request refuse.
        Assert.Empty(Directory.GetFileSystemEntries(Content, "*.renumbering", SearchOption.AllDirectories));
        var report = ContentChecks.Run(root);
        Assert.True(report.Passed, string.Join(Environment.NewLine, report.Problems));
        // The check must have counted as many templates as there are level files, so a pass cannot
        // come from skipping some.
        Assert.Equal(Count, report.Templates);
    }

    /// <summary>
    /// One line per file with its relative path and hash, in a fixed order, so that an added,
    /// removed, renamed or edited file changes the string.
    /// </summary>
    private string Snapshot() => string.Join('\n', Directory.GetFiles(Content, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal)
        .Select(f => Path.GetRelativePath(Content, f) + " " + Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(f)))));

    [Theory]
    [InlineData(1, 0, null, 99, "no level Mode0/99")]
    [InlineData(99, 0, null, 1, "no level Mode0/99")]
    [InlineData(3, 0, null, 3, "Mode0/3 is already there")]
    [InlineData(3, 1, null, 3, "not in the same mode")]
    [InlineData(3, 0, 2, 3, "not in the same pack")]
    public void ARefusedRequestChangesNothing(int from, int mode, int? pack, int to, string reason)
    {
        string snapshot = Snapshot();
        var outcome = LevelRenumbering.Move(Content, L(from), new LevelAddress(mode, pack, to));
        Assert.True(outcome.Refused);
        Assert.Empty(outcome.Moved);
        Assert.Contains(reason, outcome.Error, StringComparison.Ordinal);
        Assert.Equal(snapshot, Snapshot());
    }

    [Fact]
    public void AGapAmongTheLevelsThatWouldShiftRefusesTheMove()
    {
        // Level 5 is neither end of the move from 2 to 9 but lies between them. It is deleted
        // before the snapshot, so the comparison covers the refused move alone.
        File.Delete(Path.Combine(Content, "levels", "Mode0", "5.yaml"));
        string snapshot = Snapshot();
        var outcome = LevelRenumbering.Move(Content, L(2), L(9));
        Assert.True(outcome.Refused);
        Assert.Contains("no level Mode0/5", outcome.Error, StringComparison.Ordinal);
        Assert.Equal(snapshot, Snapshot());
    }

    [Fact]
    public void WhatAnUnfinishedRenumberingLeftBehindStopsTheNext()
    {
        // The leftover belongs to level 4, while the swap names levels 1 and 2: the refusal does
        // not depend on the leftover touching the requested levels.
        File.WriteAllText(Path.Combine(Content, "levels", "Mode0", "4.yaml.renumbering"), "left over");
        string snapshot = Snapshot();
        var outcome = LevelRenumbering.Swap(Content, L(1), L(2));
        Assert.True(outcome.Refused);
        Assert.Contains("levels/Mode0/4.yaml.renumbering", outcome.Error, StringComparison.Ordinal);
        Assert.Equal(snapshot, Snapshot());
    }

    [Theory]
    [InlineData(new[] { "move", "Mode0/14", "Mode0/20" }, "move Mode0/14 Mode0/20")]
    [InlineData(new[] { "swap", "Mode1/Pack", "2/3", "Mode1/Pack 2/5" }, "swap Mode1/Pack 2/3 Mode1/Pack 2/5")]
    [InlineData(new[] { "move", "Mode0/3" }, "move needs two levels")]
    [InlineData(new[] { "swap", "Mode0/3", "Mode0/x" }, "'Mode0/x' is not a level")]
    [InlineData(new[] { "move", "Mode0/3", "Mode0/4", "--wrong" }, "move takes no --wrong")]
    public void MoveAndSwapTakeTwoLevels(string[] args, string expected)
    {
        var cl = CommandLine.Parse(args, out string? error);
        // On success the parsed command and levels are echoed back as text. On failure the error
        // is cut to the expected length, so each row gives only the start of the message.
        Assert.Equal(expected, cl is null ? error![..expected.Length] : $"{cl.Command} {cl.Level} {cl.Target}");
    }
}
