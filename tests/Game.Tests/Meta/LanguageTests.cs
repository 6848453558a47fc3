/*
 * Checks how the game picks its language from the desktop locale, keeps it in the store and
 * changes visible texts and fonts when the player chooses another. LaunchWithLocale plants the
 * locale in the headless platform before the game starts; the tests then look at the stored keys,
 * LocalizationManager and the labels on screen. A stored choice outranks the desktop, and a code
 * that is not known reads as English without being overwritten. Expected texts come from the
 * language table itself, so changed wording does not break these tests.
 */
using BrainQuiz.Engine.Services;
using BrainQuiz.Engine.UI;
using BrainQuiz.Game.Meta;
using BrainQuiz.Game.Services;
using BrainQuiz.Game.Ui;

namespace BrainQuiz.Game.Tests.Meta;

/// <summary>The language: settled from the desktop on the first launch, switched live from the list.</summary>
public sealed class LanguageTests : IDisposable
{
    private readonly GameWorld w = GameWorld.WithScriptedLevels();

    public void Dispose() => w.Dispose();

    private static LanguagePanel List => LanguagePanel.Instance!;

    /// <summary>
    /// The game's codes are not always the locale's: German is gm, Japanese jp, Korean kr and
    /// Italian ita. Take care with "in": as a locale it is Indonesian and maps to id, while as a
    /// game code it stands for Hindi. Region, encoding and modifier do not matter in these rows. A
    /// language the game lacks, or no language at all, gives null.
    /// </summary>
    [Theory]
    [InlineData("tr_TR.UTF-8", "tr")]
    [InlineData("de_DE@euro", "gm")]
    [InlineData("pt-BR", "pt")]
    [InlineData("ja_JP.UTF-8", "jp")]
    [InlineData("ko_KR.eucKR", "kr")]
    [InlineData("it_IT", "ita")]
    [InlineData("hi_IN", "in")]
    [InlineData("id_ID.UTF-8", "id")]
    [InlineData("in_ID", "id")]
    [InlineData("en_GB.UTF-8", "en")]
    [InlineData("fr_CA", "fr")]
    [InlineData("vi", "vi")]
    [InlineData("es_MX", "es")]
    [InlineData("ru_RU.KOI8-R", "ru")]
    [InlineData("ar_EG.UTF-8", "ar")]
    [InlineData("zh_CN.UTF-8", null)]
    [InlineData("C.UTF-8", null)]
    [InlineData("POSIX", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void DesktopLocalesMapToTheGamesCodes(string? locale, string? code) => Assert.Equal(code, LanguageCodes.FromLocale(locale));

    /// <summary>
    /// The locale is set in the callback before the launch because the first launch reads it once.
    /// The default of 13 unlocked levels leads to the home screen, and a lower number such as 5 to
    /// a level.
    /// </summary>
    private void LaunchWithLocale(string? locale, int unlocked = 13) =>
        w.Launch(unlocked, before: () => ((HeadlessPlatform)w.Host.World.Services.Platform).SystemLocale = locale);

    [Fact]
    public void TheFirstLaunchFollowsTheDesktopAndLaterLaunchesKeepThatChoice()
    {
        LaunchWithLocale("tr_TR.UTF-8");
        // FirstLang records that the desktop has been consulted, separately from the language that
        // was found.
        Assert.Equal(("tr", 1), (w.Store.GetString("Language", ""), w.Store.GetInt("FirstLang", 0)));
        Assert.Equal("tr", LocalizationManager.CurrentLanguage);
        var turkish = LocalizationManager.Instance!.Table!.GetLanguage("tr")!;
        Assert.Equal(turkish.Texts["/Common/RandomLevel"], Home.Instance!.levelText!.text);

        // Launches again on the same store with another locale, so following the desktop a second
        // time would turn tr into gm.
        LaunchWithLocale("de_DE.UTF-8");
        Assert.Equal("tr", w.Store.GetString("Language", ""));
        Assert.Equal("tr", LocalizationManager.CurrentLanguage);
    }

    [Fact]
    public void ADesktopInAnotherLanguageLeavesTheGameInEnglish()
    {
        LaunchWithLocale("zh_TW.UTF-8");
        // No code is stored when the desktop's language is unsupported. FirstLang is still set, so
        // the desktop counts as asked, and English comes from the missing key.
        Assert.False(w.Store.HasKey("Language"));
        Assert.Equal(1, w.Store.GetInt("FirstLang", 0));
        Assert.Equal("en", LocalizationManager.CurrentLanguage);
    }

    [Fact]
    public void ChoosingALanguageRelabelsTheLevelTheHudAndThePauseAtOnceAndReturnsToThePause()
    {
        LaunchWithLocale(null, unlocked: 5);
        w.Host.StepSeconds(1f);
        GameUI.Instance!.OpenPause();
        w.Host.StepSeconds(0.5f);
        w.Click("/Canvas/Panels/PausePanel/Frame/LanguageButton");
        w.Host.StepSeconds(0.5f);
        Assert.True(List.GameObject.ActiveSelf);
        Assert.False(PausePanel.Instance!.GameObject.ActiveSelf);
        Assert.Contains("Panel_LanguageOpen", AnalyticsManager.Instance!.LoggedEvents);
        // Counted just before the choice, because opening the pause and the list has already made
        // click sounds.
        int clicks = w.Audio.Started.Count(e => e.Clip?.Name == "click");

        w.Click("/Canvas/Panels/LanguagePanel/Frame/Rows/Row ar");
        w.Host.StepSeconds(0.5f);
        Assert.Equal("ar", w.Store.GetString("Language", ""));
        // Choosing a row gives two click sounds by the time the pause is back, so both belong to
        // the expected count.
        Assert.Equal(clicks + 2, w.Audio.Started.Count(e => e.Clip?.Name == "click"));
        Assert.Contains("Panel_LanguageSwitch_ar", AnalyticsManager.Instance.LoggedEvents);
        Assert.True(PausePanel.Instance.GameObject.ActiveSelf);
        Assert.False(List.GameObject.ActiveSelf);
        // Returning to the pause must leave the level frozen and deaf to taps; a time scale of 1
        // would let it run on behind the panel.
        Assert.Equal(0f, BrainQuiz.Engine.Timing.Time.TimeScale);
        Assert.False(w.Game.canTap);

        var arabic = LocalizationManager.Instance!.Table!.GetLanguage("ar")!;
        var hud = GameUI.Instance;
        // These labels were filled before the switch, so they show that the level's own texts are
        // written again and not just the captions of the panels.
        Assert.Equal(arabic.Texts["/TextLevel/Level5"], hud.questionText!.text);
        Assert.Equal(arabic.Texts["/Common/LevelText"] + " 5", hud.challengeLevelText!.text);
        Assert.Equal(arabic.Texts["/Pause/Title"], w.Object("/Canvas/Panels/PausePanel/Frame/Title").GetComponent<Label>()!.text);
        Assert.Equal("AR", PausePanel.Instance.langText!.text);
        Assert.StartsWith(arabic.Texts["/Settings/VersionText"] + " ", PausePanel.Instance.version!.text, StringComparison.Ordinal);
        foreach (var label in new[] { hud.questionText, hud.challengeLevelText, PausePanel.Instance.version })
        {
            // Arabic needs another font as well as other words, or its letters might not be drawn.
            Assert.Equal(arabic.DefaultFont, label.font);
        }
    }

    [Fact]
    public void TheListMarksTheStoredLanguageAndNamesEachInItsOwnScript()
    {
        w.Store.SetString("Language", "jp");
        LaunchWithLocale(null);
        List.SetUp(true);
        // Setting the list up directly with true logs no opening, unlike the pause's language
        // button in the test above.
        Assert.DoesNotContain("Panel_LanguageOpen", AnalyticsManager.Instance!.LoggedEvents);
        Assert.Equal(14, List.texts.Length);
        // Rows 0, 7 and 11 are English, Japanese and Arabic. The order of the rows is fixed, so
        // inserting a language moves these indexes.
        Assert.Equal(["English", "日本語", "العربية"], new[] { 0, 7, 11 }.Select(i => List.texts[i].text));
        Assert.Equal("Noto Sans Devanagari", List.texts[5].font);
        // Row 7 alone may carry the picked colour; the next check demands the default colour for
        // the other thirteen.
        Assert.Equal([List.texts[7]], List.texts.Where(t => t.color == List.pickC));
        Assert.All(List.texts.Where(t => t != List.texts[7]), t => Assert.Equal(List.defC, t.color));
    }

    [Fact]
    public void AStoredCodeOfNoLanguageReadsAsEnglishEverywhere()
    {
        // Stored before the launch, as if an earlier run had left it there.
        w.Store.SetString("Language", "klingon");
        LaunchWithLocale(null);
        Assert.Equal("en", LocalizationManager.CurrentLanguage);
        List.SetUp(false);
        Assert.Equal(List.pickC, List.texts[0].color);
        SettingPanel.Instance!.SetUp();
        Assert.EndsWith("flags/en.svg", SettingPanel.Instance.flagImg!.sprite!.AssetPath, StringComparison.Ordinal);
        // Selecting an unknown code is refused and changes nothing, so the stored value stays as
        // it was, even though that is unknown too.
        List.Select("xx");
        Assert.Equal("klingon", w.Store.GetString("Language", ""));
    }

    [Fact]
    public void ChoosingALanguageOnTheHomeScreenRelabelsItAndReturnsToTheSettings()
    {
        LaunchWithLocale(null);
        w.Host.StepSeconds(1f);
        w.Click("/Canvas/Home/SettingsButton");
        w.Host.StepSeconds(0.5f);
        w.Click("/Canvas/Panels/SettingPanel/Frame/LanguageButton");
        w.Host.StepSeconds(0.5f);
        w.Click("/Canvas/Panels/LanguagePanel/Frame/Rows/Row jp");
        w.Host.StepSeconds(0.5f);

        var japanese = LocalizationManager.Instance!.Table!.GetLanguage("jp")!;
        Assert.True(SettingPanel.Instance!.GameObject.ActiveSelf);
        // With the first mode won to its end the home label is the random-level text, which has no
        // number in it and can be compared as a whole.
        Assert.Equal(japanese.Texts["/Common/RandomLevel"], Home.Instance!.levelText!.text);
        Assert.Equal(japanese.Texts["/Home/Modes"], w.Object("/Canvas/Home/ModesButton/Caption").GetComponent<Label>()!.text);
        Assert.Equal(japanese.Texts["/Settings/Title"], w.Object("/Canvas/Panels/SettingPanel/Frame/Title").GetComponent<Label>()!.text);
        Assert.Equal("Noto Sans CJK JP", Home.Instance.levelText.font);
        Assert.Equal("JP", SettingPanel.Instance.langText!.text);
    }
}
