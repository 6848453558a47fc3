/*
 * Runs ContentChecks over the repository's own content and over small fixture trees, and compares
 * the problems it reports with what is expected. The shipped content and the unchanged fixture
 * must give no problems, and the fixture must also give exact counts. Each row of Faults names an
 * overlay, files to delete and the problems that must follow. Every fixture test makes its own
 * FixtureRoot and disposes of it at the end. The expected entries are a place and some words of
 * the message, not whole messages, and EachFaultIsReportedOnceOnItsLine does the matching.
 */
using BrainQuiz.Levels;

namespace BrainQuiz.Content.Tests;

public sealed class ContentCheckTests
{
    [Fact]
    public void TheShippedContentPasses()
    {
        // Takes the repository's root, not the content folder, because the checks also read game
        // code: some expected problems below lie under src/Game.
        var report = ContentChecks.Run(ContentFolder.RepositoryRoot);

        Assert.True(report.Passed, string.Join(Environment.NewLine, report.Problems));
        // A fixed number, so that a language dropped from the check does not go unseen. A new
        // language changes it here and in both the counts and the summary of the fixture test
        // below.
        Assert.Equal(14, report.Languages);
        // Where the fonts must be there, every label was laid out in every language.
        Assert.True(!ScriptFonts.Required || report.Notes.Count == 0, string.Join(Environment.NewLine, report.Notes));
    }

    [Fact]
    public void TheValidFixturePassesAndCountsWhatItLookedAt()
    {
        // No overlay and no deletions: this is the base that the rows of Faults alter, so if this
        // test fails, look here before at the fault rows.
        using var root = new FixtureRoot();

        var report = ContentChecks.Run(root.Path);

        // Checked before the counts, so that a failure prints the problems themselves and not just
        // two differing tuples.
        Assert.True(report.Passed, string.Join(Environment.NewLine, report.Problems));
        // Scenes: the launch and main scenes. Keys: /Common/Play (level), /Common/Title (scene), /Common/LevelText and "/TextLevel/Level" + 1 (code).
        // Files: the sprite and the clip of the level, the sound table named in code.
        Assert.Equal((1, 2, 14, 4, 3), (report.Templates, report.Scenes, report.Languages, report.Keys, report.Files));
        // The same five numbers as above, in the same order, put into words; a change to the
        // fixture must be carried into both assertions.
        Assert.Equal("content ok: 1 level templates, 2 scenes, 14 languages, 4 localization keys, 3 referenced files", report.Summary);
    }

    /// <summary>Each fault fixture and the problems it must produce: "file[:line] ~ words of the message".</summary>
    public static TheoryData<string?, string[], string[]> Faults => new()
    {
        {
            "BrokenTemplate", [], [
                "content/levels/Mode1/Pack 0/0.yaml:5 ~ unknown component 'Nonsense'",
                "content/levels/Mode1/Pack 0/0.yaml:9 ~ unknown field 'txt' of Label",
            ]
        },
        {
            "MissingAssets", [], [
                "content/levels/Mode1/0.yaml:6 ~ image not found",
                "content/levels/Mode1/0.yaml:8 ~ sounds/absent.wav",
            ]
        },
        {
            "NoSolution", [], [
                "content/levels/Mode1/1.yaml ~ no solution",
                "content/levels/Mode1/2.yaml ~ the solution has no steps",
            ]
        },
        {
            "BrokenScene", [], [
                "content/scenes/menu.yaml:8 ~ ../Missing",
            ]
        },
        {
            "MissingKeys", [], [
                "content/levels/Mode0/1.yaml:6 ~ localization key /Common/Play has no text in fr",
                "content/levels/Mode1/0.yaml:6 ~ localization key /Common/Nowhere has no text in every language",
                "content/scenes/menu.yaml:5 ~ localization key /Menu/Nowhere has no text in every language",
            ]
        },
        {
            "GameCode", [], [
                "src/Game/Hud.cs:10 ~ localization key /TextLevel/Level2 (\"/TextLevel/Level\" + level, for Mode0/2) has no text in every language",
                "src/Game/Shop.cs:5 ~ localization key /Shop/NotEnoughMoney has no text in every language",
                "src/Game/Shop.cs:7 ~ sprites/absent.svg: no such file under content/",
            ]
        },
        {
            "BrokenSkeleton", [], [
                "content/skeletons/broken.yaml:3 ~ parent 'hand' is not a bone declared above",
                "content/levels/Mode1/3.yaml:5 ~ Dot starts in skin '3', which skeletons/dot.yaml does not have (it has 1)",
                "content/levels/Mode1/3.yaml:12 ~ Skeleton_AddAnimWithoutLoop on Dot (AnimationControll) plays 'hapy', which skeletons/dot.yaml does not have (it has idle)",
            ]
        },
        {
            "EmojiArt", [], [
                "content/levels/Mode1/4.yaml:7 ~ emoji Level/Nothing has no picture",
                "content/levels/Mode1/4.yaml:10 ~ emoji Level/Ghost: sprites/blank.svg draws nothing",
            ]
        },
        {
            "BadTables", [], [
                "content/tables/sounds.yaml:3 ~ sounds/absent.wav: no such file under content/",
                "content/tables/sounds.yaml:4 ~ sounds/bad.wav: not a RIFF WAVE file",
            ]
        },
        {
            "LabelFit", [], [
                "content/scenes/menu.yaml:16 ~ label Canvas/Caption in gm: /Common/Play \"Jetzt sofort weiterspielen\" does not fit its 300 x 100 box at size 40: its lines take",
                "content/scenes/menu.yaml:26 ~ label Canvas/Hud/LevelText in gm: /Common/LevelText \"Schwierigkeitsstufe 888\" does not fit its 500 x 100 box at size 60: its lines take",
            ]
        },
        {
            "HudAreas", [], [
                "content/levels/Mode0/1.yaml:17 ~ Sun (key art) overlaps the HUD's QuestionPlate at 1080 x 1920: its box x -0.8..0.8, y 5.2..6.8 meets x -5..5, y 4.9..7.1",
                "content/levels/Mode0/1.yaml:21 ~ Gate (collider) overlaps the HUD's TopBar at 1080 x 1920",
                "content/levels/Mode0/1.yaml:24 ~ Mat (collider) overlaps the HUD's advert banner at 1080 x 1920",
            ]
        },
        {
            "BadLanguage", [], [
                "content/tables/localization/vi.yaml:6 ~ /Common/Play: has no text",
            ]
        },
        {
            "LanguageSet", ["content/tables/localization/kr.yaml"], [
                "content/tables/localization/kr.yaml ~ missing: every language of the game needs its file",
                "content/tables/localization/zz.yaml ~ 'zz' is not a language of the game",
            ]
        },
        {
            "GlossaryFaults", [], [
                "content/tables/localization/fr.yaml:6 ~ \"Vous\" is banned by the glossary for the form of address: use tu",
                "content/tables/localization/fr.yaml:6 ~ '!' wants a narrow no-break space (U+202F) before it, not an ordinary space",
                "content/tables/localization/es.yaml:6 ~ 1 '!' but 0 '¡'",
            ]
        },
        {
            "BadGlossary", [], [
                "content/tables/localization/GLOSSARY.md:6 ~ fr.banned: an entry needs a thing, the word to use and a list of words",
                "content/tables/localization/GLOSSARY.md:7 ~ fr.banned (the hint): 'as*tuce' is not a word",
                "content/tables/localization/GLOSSARY.md:8 ~ 'xx' is not a language of the game",
            ]
        },
        {
            null, ["content/tables/localization/GLOSSARY.md"], [
                "content/tables/localization/GLOSSARY.md ~ missing: the translators' glossary",
            ]
        },
        {
            // Read by no one, in two languages: said once. The Hint section is read by a computed name.
            "UnusedKey", [], [
                "content/tables/localization/en.yaml:8 ~ localization key /Common/Orphan is read by no template, scene or game code",
            ]
        },
        {
            null, ["content/sprites/dot.svg", "content/sounds/tick.wav"], [
                "content/levels/Mode0/1.yaml:11 ~ image not found",
                "content/levels/Mode0/1.yaml:13 ~ sounds/tick.wav",
                "content/tables/sounds.yaml:2 ~ sounds/tick.wav: no such file under content/",
                "content/tables/sounds.yaml:3 ~ sounds/tick.wav: no such file under content/",
            ]
        },
    };

    /// <summary>
    /// Overlay is null in rows that only delete files, and a row may use both, as LanguageSet does.
    /// The number of problems follows the references, not the files: deleting dot.svg and tick.wav
    /// gives four, since the level names each of them once and the sound table names the clip on
    /// two lines.
    /// </summary>
    [Theory]
    [MemberData(nameof(Faults))]
    public void EachFaultIsReportedOnceOnItsLine(string? overlay, string[] deletions, string[] expected)
    {
        using var root = new FixtureRoot(overlay, deletions);

        // The match below relies on the text form of a problem: its file, a line number if it has
        // one, then a colon, a space and the message.
        var lines = ContentChecks.Run(root.Path).Problems.Select(p => p.ToString()).ToList();

        // Collects the expected entries that no reported line satisfies. Order is not compared, so
        // the checks may report their problems in any sequence.
        var unmatched = expected.Where(e =>
        {
            // Cuts at the first " ~ ", whose length is the 3: "content/levels/Mode1/0.yaml:6 ~
            // image not found" gives "content/levels/Mode1/0.yaml:6" and "image not found". An
            // entry without that mark makes IndexOf return -1, and the slice throws.
            var (where, words) = (e[..e.IndexOf(" ~ ", StringComparison.Ordinal)], e[(e.IndexOf(" ~ ", StringComparison.Ordinal) + 3)..]);
            return !lines.Any(l => l.StartsWith(where + ": ", StringComparison.Ordinal) && l.Contains(words, StringComparison.Ordinal));
        });
        // Both halves are needed. The first finds expected problems that are missing; the count
        // finds extra ones and repeats. If BrokenScene's single problem were reported twice,
        // nothing would be unmatched, but 2 lines against 1 expected would still fail. Both lists
        // are printed in full, so they can be compared by eye.
        Assert.True(!unmatched.Any() && lines.Count == expected.Length, $"expected:\n{string.Join('\n', expected)}\nfound:\n{string.Join('\n', lines)}");
    }
}
