/*
 * Checks the win and fail panels from the moment a level ends to the next play: their texts, the
 * IQ count-up, the buttons and the adverts behind them. Most win tests call Win and step the host,
 * because the panel opens first and its buttons come later; fail tests mostly call SetUp directly.
 * A change of playCount shows whether a button really started a level, and how many times. Lives,
 * hints and the IQ live in stored preferences, so tests that need a certain number of lives write
 * it before Launch.
 */
using BrainQuiz.Engine.Input;
using BrainQuiz.Game.App;
using BrainQuiz.Game.Data;
using BrainQuiz.Game.Services;
using BrainQuiz.Game.Ui;

using static BrainQuiz.Game.Tests.ShippedTexts;

namespace BrainQuiz.Game.Tests.Ui;

public sealed class ResultPanelTests : IDisposable
{
    // A rewarded advert that does not come is refused half a second later, and the internet check that follows takes two more.
    private const float RefusalSeconds = 2.7f;

    private readonly GameWorld w = GameWorld.WithScriptedLevels();

    public void Dispose() => w.Dispose();

    private static ResultPanel WinPanel => ResultPanel.Instance!;

    private static ResultPanelFail Fail => ResultPanelFail.Instance!;

    private static MessagePanel Message => MessagePanel.Instance!;

    /// <summary>
    /// The rows tell cutting from rounding: 99.999 gives 99.99, where rounding would give 100.
    /// Zeros at the end are dropped, so 80.4 and 85 stay short.
    /// </summary>
    [Theory]
    [InlineData(85.4169f, "IQ: 85.41")]
    [InlineData(80.4f, "IQ: 80.4")]
    [InlineData(85f, "IQ: 85")]
    [InlineData(99.999f, "IQ: 99.99")]
    [InlineData(120.05f, "IQ: 120.05")]
    public void TheScoreIsCutToTwoDecimalsInItsShortestForm(float iq, string shown) =>
        Assert.Equal(shown, ResultPanel.IqLabel(iq));

    [Fact]
    public void TheIqWordComesFromTheTable()
    {
        w.Launch(unlocked: 5);
        LocalizationManager.SetLanguage("ar");
        string arabic = ResultPanel.IqLabel(85.4169f);
        // French is set last because Text below reads the current language; with Arabic still set
        // the comparison would use the wrong table.
        LocalizationManager.SetLanguage("fr");
        string french = ResultPanel.IqLabel(85.4169f);

        Assert.Equal(Text("/Result/IQ").Replace("{0}", "85.41", StringComparison.Ordinal), french);
        Assert.DoesNotContain("IQ", arabic, StringComparison.Ordinal);
        // The number keeps its Latin digits and decimal point and stays at the end in Arabic as
        // well.
        Assert.EndsWith(" 85.41", arabic, StringComparison.Ordinal);
    }

    [Fact]
    public void TheIqCountsUpInFortyThreeFramesThenPulsesForFortyAndRests()
    {
        var host = w.Launch(unlocked: 5);
        PrefInfo.SetIQ(85.4169f);
        WinPanel.SetUp(5, 0);
        var label = WinPanel.iqText!;
        // The label is recorded before any frame has run, so the list holds the starting value
        // plus one entry for each step.
        var counting = new List<string> { label.text };
        while (label.text != "IQ: 85.41")
        {
            host.Step();
            counting.Add(label.text);
            // Fails the test instead of looping forever when the label never reaches the final
            // score.
            Assert.True(counting.Count < 100, "the count-up never ended");
        }
        var scales = new List<float>();
        // Ends when the scale is exactly 1 again; the minimum of three samples keeps it from
        // ending at the very start of the pulse.
        do
        {
            host.Step();
            scales.Add(label.Transform.LocalScale.X);
        }
        while (scales[^1] != 1f || scales.Count < 3);
        // Five more frames show that the label really rests and does not begin another pulse.
        host.Step(5);

        // The count starts at a tenth of the score: 85.4169 / 10 = 8.54169, cut to 8.54.
        Assert.Equal("IQ: 8.54", counting[0]);
        // One starting value and 43 frames make 44 entries.
        Assert.Equal(44, counting.Count);
        Assert.Equal("IQ: 84.49", counting[^2]);
        // Dropping the first four characters, "IQ: ", leaves the number. A list equal to its
        // sorted self shows that the count never steps back.
        var values = counting.Select(t => float.Parse(t[4..], System.Globalization.CultureInfo.InvariantCulture)).ToList();
        Assert.Equal(values.Order(), values);
        // Forty pulse steps of a twentieth of a half turn; the first, at sin 0, falls on the frame the final score shows.
        Assert.Equal(40, scales.Count);
        // The scale swings by a seventh to each side of 1, so the peaks are about 1.143 and 0.857.
        Assert.Equal(1f + 1f / 7f, scales.Max(), 3);
        Assert.Equal(1f - 1f / 7f, scales.Min(), 3);
        Assert.Equal(1f, label.Transform.LocalScale.X);
        Assert.Equal(1f, label.Transform.LocalScale.Y);
        Assert.Equal("IQ: 85.41", label.text);
    }

    [Fact]
    public void TheWinPanelShowsTheLevelAndItsWinText()
    {
        var host = w.Launch(unlocked: 12);
        w.Game.SetUp(12, GameMode.Mode0, false, false);
        w.Win();
        host.StepSeconds(1.1f);

        Assert.True(WinPanel.GameObject.ActiveSelf);
        Assert.Equal(LevelWord + " 12", WinPanel.normalModeText!.text);
        // An empty shipped text would make the next comparison worthless, so it is ruled out
        // first.
        Assert.NotEqual("", WinText);
        Assert.Equal(WinText, WinPanel.winText!.text);
        Assert.False(w.Game.canTap);
    }

    [Fact]
    public void ButtonsWaitForDelayShowAndNextPressedTwiceSetsUpOneLevel()
    {
        var host = w.Launch(unlocked: 5);
        w.Win();
        // At this point the panel is open but its buttons are not, which is the gap the test
        // needs.
        host.StepSeconds(1.1f);
        Assert.True(WinPanel.GameObject.ActiveSelf);
        Assert.False(WinPanel.animatorBtn!.GameObject.ActiveSelf);
        Assert.False(WinPanel.nextBigBtn!.ActiveSelf);
        int plays = w.Game.playCount;

        WinPanel.Next();
        // A Next that comes before the buttons has no effect, so the play count stays as it was.
        Assert.Equal(plays, w.Game.playCount);

        host.StepSeconds(WinPanel.delayShow);
        Assert.True(WinPanel.canClick);
        Assert.True(WinPanel.nextBigBtn.ActiveSelf);
        Assert.False(WinPanel.selectPackObj!.ActiveSelf);
        host.StepSeconds(0.4f);
        Assert.Equal("Shown", WinPanel.animatorBtn.CurrentState);

        WinPanel.Next();
        // The second call comes in the same frame as the first and must be ignored: one play is
        // added and the level goes from 5 to 6, not to 7.
        WinPanel.Next();
        host.StepSeconds(0.5f);

        Assert.Equal(plays + 1, w.Game.playCount);
        Assert.Equal(6, w.Game.currentLevel);
        Assert.False(WinPanel.GameObject.ActiveSelf);
        Assert.True(GameUI.Instance!.GameObject.ActiveSelf);
        Assert.True(BackButtonController.Instance!.canBack);
    }

    [Fact]
    public void RetryFromTheWinPanelReplaysTheLevelOnce()
    {
        var host = w.Launch(unlocked: 5);
        w.Win();
        // Long enough for the panel to open and for its buttons to become clickable; Retry is
        // refused before that.
        host.StepSeconds(2.2f);
        int plays = w.Game.playCount;

        WinPanel.Retry();
        WinPanel.Retry();

        Assert.Equal(plays + 1, w.Game.playCount);
        Assert.Equal(5, w.Game.currentLevel);
        Assert.Contains("LEVEL_REPLAY_WINGAME_005", AnalyticsManager.Instance!.LoggedEvents);
    }

    [Fact]
    public void TheBackKeyBeforeTheButtonsShowDoesNothingAndLeavesThePanelOffTheStack()
    {
        var host = w.Launch(unlocked: 5);
        w.Win();
        host.StepSeconds(1.1f);
        Assert.Contains(WinPanel, BackButtonController.Instance!.stack);
        // Called directly, so the waiting times of the Escape key play no part. The panel leaves
        // the stack but stays open, with the level still active behind it.
        BackButtonController.Instance.Back();

        Assert.True(WinPanel.GameObject.ActiveSelf);
        Assert.DoesNotContain(WinPanel, BackButtonController.Instance.stack);
        Assert.True(w.Game.levelManager!.selectedLevelMap!.GameObject.ActiveSelf);
    }

    [Fact]
    public void WinningTheLastLevelOfAPackShowsThePackButtonsInsteadOfNext()
    {
        // Pack 0 is given its level before the launch; the file is numbered 0 while the panel
        // shows it as level 1.
        w.WriteLevel("Mode1/Pack 0/0", GameWorld.ScriptedLevel("Snake0"));
        var host = w.Launch(unlocked: 5);
        w.Game.PlayPack(0, 1);
        w.Win();
        host.StepSeconds(2.2f);

        Assert.True(WinPanel.selectPackObj!.ActiveSelf);
        Assert.True(WinPanel.selectLevelObj!.ActiveSelf);
        Assert.False(WinPanel.nextBigBtn!.ActiveSelf);
        Assert.Equal(LevelWord + " 1", WinPanel.normalModeText!.text);
        Assert.StartsWith(LevelWord + " ", WinPanel.levelText!.text, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(AdsState.UnlockAll, "/Common/YouReceived", 1)]
    [InlineData(AdsState.AdsProduction, "/Common/NoAdsText", 0)]
    public void TheFreeHintAdvertGivesAHintOrSaysThereIsNoAdvert(AdsState state, string message, int hints)
    {
        var host = w.Launch(unlocked: 5);
        w.Win();
        host.StepSeconds(2.2f);
        int before = PrefInfo.TotalHint();
        // Set only after the win, just before the advert is asked for: UnlockAll grants the
        // reward, AdsProduction ends in a refusal here.
        MasterControl.Instance!.adsState = state;

        WinPanel.WatchAds();
        host.StepSeconds(RefusalSeconds);

        Assert.True(Message.GameObject.ActiveSelf);
        Assert.Equal(Text(message), Message.messageText!.text);
        Assert.Equal(before + hints, PrefInfo.TotalHint());
        // The panel's animator is off after a reward and still on after a refusal.
        Assert.Equal(hints == 0, WinPanel.anim!.Enabled);
        Assert.True(WinPanel.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheShopButtonClearsTheLevelAndOpensTheShop()
    {
        var host = w.Launch(unlocked: 5);
        w.Win();
        host.StepSeconds(2.2f);
        int raised = 0;
        // Subscribed once the panel is already open, so the count covers only what ToShop raises,
        // which must be exactly one.
        ResultPanel.OnClose.Subscribe(() => raised++);

        WinPanel.ToShop();
        host.StepSeconds(0.5f);

        Assert.Equal(1, raised);
        Assert.True(CoinShopPanel.Instance!.GameObject.ActiveSelf);
        Assert.False(WinPanel.GameObject.ActiveSelf);
        Assert.False(w.Game.isPlaying);
    }

    /// <summary>
    /// Padding fills up to three digits: 7 becomes 007, 42 becomes 042 and 123 stays as it is. The
    /// challenge label shows the same level without padding.
    /// </summary>
    [Theory]
    [InlineData(GameMode.Mode1, 7, "007", "SNAKE SNAKE")]
    [InlineData(GameMode.Mode3, 42, "042", "DOT CONNECT")]
    [InlineData(GameMode.Mode1, 123, "123", "SNAKE SNAKE")]
    public void TheFailPanelPadsTheLevelInAChallengeMode(GameMode mode, int level, string padded, string modeName)
    {
        w.Launch(unlocked: 5);
        w.Game.currentMode = mode;
        Fail.SetUp(level);

        Assert.True(Fail.GameObject.ActiveSelf);
        Assert.Equal(LevelWord + " " + padded, Fail.levelText!.text);
        Assert.Equal(LevelWord + " " + level, Fail.challengeLevelText!.text);
        Assert.Equal(modeName, Fail.modeLevelText!.text);
    }

    [Fact]
    public void TheHudOpensTheFailPanelWithTheCurrentLevelPaddedInTheFirstMode()
    {
        var host = w.Launch(unlocked: 5);
        w.Game.currentEarnedCoin = 20;
        // The 99 passed here differs from the current level on purpose: the panel must show 005,
        // taken from the game and not from the argument.
        GameUI.Instance!.ShowResultFail(99, 20);
        Assert.Equal(0, w.Game.currentEarnedCoin);
        // The coins are cleared at once, but the panel waits: it is still closed at 0.4 seconds
        // and open at 0.6.
        host.StepSeconds(0.4f);
        Assert.False(Fail.GameObject.ActiveSelf);
        host.StepSeconds(0.2f);

        Assert.True(Fail.GameObject.ActiveSelf);
        Assert.False(GameUI.Instance.GameObject.ActiveSelf);
        Assert.Equal(LevelWord + " 005", Fail.levelText!.text);
        Assert.Equal("", Fail.modeLevelText!.text);
    }

    [Fact]
    public void RetryWithoutLivesOpensTheOutOfLivesPanelAndStaysClickable()
    {
        // Written before Launch so that the game starts without lives.
        w.Store.SetInt("Heart", 0);
        var host = w.Launch(unlocked: 5);
        Fail.SetUp(5);
        int plays = w.Game.playCount;

        Fail.Retry();
        Assert.True(HeartPanel.Instance!.GameObject.ActiveSelf);
        // The refused Retry must not use up the click, or the button would be dead once a life
        // arrives.
        Assert.True(Fail.canClick);
        Assert.True(Fail.GameObject.ActiveSelf);
        Assert.Equal(plays, w.Game.playCount);

        BrainQuiz.Game.Meta.HeartManager.Instance!.AddHeart(1);
        Assert.Equal(1, PrefInfo.GetHeart());
        // Retry is not called again: with a life back, UpdateButton itself leads to the new play
        // and closes the panel.
        Fail.UpdateButton();
        host.StepSeconds(0.5f);
        Assert.Equal(plays + 1, w.Game.playCount);
        Assert.False(Fail.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheFailPanelAdvertsGiveNothingWhenRefusedAndSaySo()
    {
        var host = w.Launch(unlocked: 5);
        Fail.SetUp(5);
        int hearts = PrefInfo.GetHeart();

        // No advert comes within half a second; the internet check then finds a connection.
        Fail.WatchAd();
        host.StepSeconds(RefusalSeconds);
        Assert.Equal(Text("/Common/NoAdsText"), Message.messageText!.text);
        // Asked for only after the first refusal has run its course, so that the two requests do
        // not overlap.
        Fail.FreeGift();
        host.StepSeconds(RefusalSeconds);

        Assert.Equal(hearts, PrefInfo.GetHeart());
        Assert.Equal(5, PrefInfo.GetTotalUnlockedLevel(GameMode.Mode0));
        Assert.True(Fail.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheFailPanelsExtraLifeRetriesSixTenthsLater()
    {
        // Lives are capped at five: start below it so the extra one shows.
        w.Store.SetInt("Heart", 2);
        var host = w.Launch(unlocked: 5);
        MasterControl.Instance!.adsState = AdsState.UnlockAll;
        Fail.SetUp(5);
        int hearts = PrefInfo.GetHeart();
        int plays = w.Game.playCount;

        Fail.WatchAd();
        // The life is granted before any frame has passed; only the retry is delayed, to between
        // 0.5 and 0.7 seconds.
        Assert.Equal(hearts + 1, PrefInfo.GetHeart());
        host.StepSeconds(0.5f);
        Assert.Equal(plays, w.Game.playCount);
        host.StepSeconds(0.2f);
        Assert.Equal(plays + 1, w.Game.playCount);
        Assert.Contains("REWARDAD_ENDGAMEMORELIVE", AnalyticsManager.Instance!.LoggedEvents);
    }

    [Fact]
    public void TheBackKeyOnTheFailPanelRetriesWhenALifeIsLeft()
    {
        var host = w.Launch(unlocked: 5);
        Fail.SetUp(5);
        int plays = w.Game.playCount;
        // The back key is ignored in the panel's first second, so the press comes just after it.
        host.StepSeconds(1.1f);
        host.PressKey(KeyCode.Escape);
        host.StepSeconds(0.3f);

        Assert.Equal(plays + 1, w.Game.playCount);
        Assert.False(Fail.GameObject.ActiveSelf);
    }
}
