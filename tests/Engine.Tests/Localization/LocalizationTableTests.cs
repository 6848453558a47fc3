/*
 * Checks loading of a folder of YAML language files, lookup of texts by key, change notices and
 * the errors for broken files. A fresh folder with a valid English and a valid Japanese file is
 * made for each test. Tests of broken input add a third file, "fr", beside them, so a load error
 * can only come from that one.
 */
using BrainQuiz.Engine.Localization;

namespace BrainQuiz.Engine.Tests.Localization;

public sealed class LocalizationTableTests : IDisposable
{
    /// <summary>
    /// "Empty" is present but blank, which must differ from a missing key, and the quotes around
    /// Level12 keep its colon from being read as YAML.
    /// </summary>
    private const string English = """
        label: English
        font: Noto Sans
        texts:
          Common:
            LevelText: Level
            Empty: ""
          Hint:
            Level12: "Tap: the red one"
        """;

    /// <summary>
    /// Leaves out the Hint section on purpose, so that a key known in English is missing here.
    /// </summary>
    private const string Japanese = """
        label: 日本語
        font: Noto Sans CJK JP
        texts:
          Common:
            LevelText: レベル
        """;

    private readonly LanguageFolder folder = new LanguageFolder().With("en", English).With("jp", Japanese);

    public void Dispose() => folder.Dispose();

    [Fact]
    public void ReadsTextsOfTheCurrentLanguageByKey()
    {
        var table = LocalizationTable.Load(folder.Path);

        Assert.Equal(new[] { "en", "jp" }, table.Languages);
        Assert.Equal("en", table.CurrentLanguage);
        Assert.Equal("Noto Sans", table.DefaultFont);
        Assert.Equal("Level", table.GetText("/Common/LevelText"));
        // The leading slash is optional.
        Assert.Equal("Level", table.GetText("Common/LevelText"));
        Assert.Equal("Tap: the red one", table.GetText("/Hint/Level12"));
        // A text that exists but is blank is returned as it is; the fallback serves only missing
        // keys.
        Assert.Equal("", table.GetText("/Common/Empty", "fallback"));

        table.SetLanguage("jp");

        Assert.Equal("jp", table.CurrentLanguage);
        Assert.Equal("Noto Sans CJK JP", table.DefaultFont);
        Assert.Equal("レベル", table.GetText("/Common/LevelText"));
        Assert.Equal("日本語", table.GetLanguage("jp")!.Label);
    }

    /// <summary>
    /// The "jp" row asks for a key that English has: a text missing in the current language is not
    /// borrowed from another one. "xx" has no file at all, and SetLanguage still accepts it.
    /// </summary>
    [Theory]
    [InlineData("en", "/Hint/Level13")]
    [InlineData("en", "/Nowhere/LevelText")]
    [InlineData("en", "")]
    [InlineData("jp", "/Hint/Level12")]
    [InlineData("xx", "/Common/LevelText")]
    public void AMissingKeyOrLanguageReadsAsEmptyAndIsReported(string language, string key)
    {
        var table = LocalizationTable.Load(folder.Path);
        table.SetLanguage(language);
        var missing = new List<(string, string)>();
        table.TextMissing += (lang, k) => missing.Add((lang, k));

        Assert.Equal("", table.GetText(key));
        Assert.Equal("Free Spin in", table.GetText(key, "Free Spin in"));
        // Two lookups give two reports: a missing key is reported on each call, with or without a
        // fallback.
        Assert.Equal(new[] { (language, key), (language, key) }, missing);
    }

    [Fact]
    public void AnUnknownLanguageFallsBackToTheCommonFont()
    {
        var table = LocalizationTable.Load(folder.Path, initialLanguage: "xx");

        Assert.Equal("xx", table.CurrentLanguage);
        Assert.Equal(LocalizationTable.FallbackFont, table.DefaultFont);
    }

    [Fact]
    public void SwitchingLanguageNotifiesListenersInOrderOncePerChange()
    {
        var table = LocalizationTable.Load(folder.Path);
        var calls = new List<string>();
        table.LanguageChanged += () => calls.Add("first:" + table.CurrentLanguage);
        // Reading a text inside the listener shows that the new language is already in place when
        // the notice comes.
        table.LanguageChanged += () => calls.Add("second:" + table.GetText("/Common/LevelText"));

        // Setting the language that is already current notifies no one, so of the four calls only
        // the second and the fourth are heard.
        table.SetLanguage("en");
        table.SetLanguage("jp");
        table.SetLanguage("jp");
        table.SetLanguage("en");

        Assert.Equal(new[] { "first:jp", "second:レベル", "first:en", "second:Level" }, calls);
    }

    [Fact]
    public void AFailingListenerDoesNotKeepTheOthersFromHearingTheChange()
    {
        var table = LocalizationTable.Load(folder.Path);
        var heard = new List<int>();
        table.LanguageChanged += () => heard.Add(1);
        table.LanguageChanged += () => throw new InvalidOperationException("broken label");
        table.LanguageChanged += () => heard.Add(3);

        // The exception is held back until the remaining listeners have run and then arrives
        // inside an AggregateException, so 3 is heard although the listener before it threw. The
        // language stays changed.
        var error = Assert.Throws<AggregateException>(() => table.SetLanguage("jp"));

        Assert.Equal(new[] { 1, 3 }, heard);
        Assert.Equal("broken label", Assert.Single(error.InnerExceptions).Message);
        Assert.Equal("jp", table.CurrentLanguage);
    }

    public static TheoryData<string, long, string> BrokenFiles => new()
    {
        // content, line, key
        { "label: A\nfont: F\ntexts:\n  Common:\n    LevelText: \"open\n", 5, "" },
        { "label: A\ntexts:\n  Common:\n    LevelText: x\n", 1, "font" },
        { "label: A\nfont: F\ncolour: red\ntexts: {}\n", 3, "colour" },
        { "label: A\nfont: F\ntexts:\n  Common:\n    LevelText:\n      Deeper: x\n", 6, "/Common/LevelText" },
        { "label: A\nfont: F\ntexts:\n  Common:\n    LevelText:\n    Page: x\n", 5, "/Common/LevelText" },
        { "label: A\nfont: F\ntexts:\n  Common: just text\n", 4, "/Common" },
        { "label: A\nfont: [F]\ntexts: {}\n", 2, "font" },
        { "- a list\n", 1, "" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void ABrokenFileNamesItsFileLineAndKey(string yaml, long line, string key)
    {
        folder.With("fr", yaml);

        var error = Assert.Throws<LocalizationException>(() => LocalizationTable.Load(folder.Path));

        Assert.Equal("fr.yaml", error.File);
        Assert.Equal(line, error.Line);
        Assert.Equal(key, error.Key);
        Assert.StartsWith($"fr.yaml:{line}: ", error.Message);
    }

    [Fact]
    public void ARepeatedKeyIsAnError()
    {
        folder.With("fr", "label: A\nfont: F\ntexts:\n  Common:\n    Page: x\n    Page: y\n");

        var error = Assert.Throws<LocalizationException>(() => LocalizationTable.Load(folder.Path));

        Assert.Equal(("fr.yaml", 6L), (error.File, error.Line));
        Assert.Contains("Page", error.Message);
    }
}
