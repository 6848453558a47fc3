/*
 * Checks the in-game display: its label, question and buttons, the cue after a loss, the
 * transition to the result, and the ways out to the pause panel or home. Tests write or use
 * scripted levels, launch, call the same methods the buttons call, and step time before looking at
 * the panels. Much of the behaviour is timed, so the step lengths are chosen to fall before or
 * after a known moment. Player progress and paid hints are read from the store, and logged events
 * from AnalyticsManager.
 */
using BrainQuiz.Engine.Input;
using BrainQuiz.Engine.Timing;
using BrainQuiz.Engine.UI;
using BrainQuiz.Game.App;
using BrainQuiz.Game.Data;
using BrainQuiz.Game.Meta;
using BrainQuiz.Game.Presentation;
using BrainQuiz.Game.Services;
using BrainQuiz.Game.Ui;

using static BrainQuiz.Game.Tests.ShippedTexts;

namespace BrainQuiz.Game.Tests.Ui;

public sealed class HudTests : IDisposable
{
    private readonly GameWorld w = GameWorld.WithScriptedLevels();

    public void Dispose() => w.Dispose();

    private static GameUI Hud => GameUI.Instance!;

    private static List<string> Events => AnalyticsManager.Instance!.LoggedEvents;

    private static MessagePanel Message => MessagePanel.Instance!;

    /// <summary>
    /// The question appears in Mode0 only. The hint button needs a hint other than NoHint and is
    /// missing in Mode2 even when there is one. The pack level stored under index 0 is labelled 1,
    /// so the label counts from one there.
    /// </summary>
    [Theory]
    [InlineData(GameMode.Mode0, "Text", "12", true, true)]
    [InlineData(GameMode.Mode0, "NoHint", "12", true, false)]
    [InlineData(GameMode.Mode2, "Text", "4", false, false)]
    [InlineData(GameMode.Mode1, "Text", "1", false, true)]
    public void TheLevelLabelQuestionAndHintButtonFollowTheMode(GameMode mode, string hint, string shown, bool question, bool hintButton)
    {
        // All three levels are written whichever mode is tested, and before the launch, so that
        // the switch below finds its level in place.
        w.WriteLevel("Mode0/12", GameWorld.ScriptedLevel("Level12", hint: hint));
        w.WriteLevel("Mode2/4", GameWorld.ScriptedLevel("Car4", hint: hint));
        w.WriteLevel("Mode1/Pack 0/0", GameWorld.ScriptedLevel("Snake0", hint: hint));
        w.Launch(unlocked: 12);
        switch (mode)
        {
            case GameMode.Mode0: w.Game.SetUp(12, mode, false, false); break;
            case GameMode.Mode2: w.Game.SetUp(4, mode, false, false); break;
            default: w.Game.PlayPack(0, 3); break;
        }

        Assert.True(Hud.GameObject.ActiveSelf);
        Assert.Equal(LevelWord + " " + shown, Hud.challengeLevelText!.text);
        Assert.Equal(question, Hud.questionText!.GameObject.ActiveSelf);
        Assert.Equal(question, Hud.questionPlate!.ActiveSelf);
        if (question)
        {
            Assert.Equal(Question, Hud.questionText.text);
        }
        Assert.Equal(hintButton, Hud.hintButton!.ActiveSelf);
        Assert.True(Hud.adsBtnObj!.ActiveSelf);
    }

    [Fact]
    public void ALossShowsItsCueWithinTheSecondBeforeTheRestartWhichKeepsItsTime()
    {
        var host = w.Launch(unlocked: 4);
        host.StepSeconds(0.5f); // past the loading cover
        // Gives the pointer a known place for the IsPointerOverUIObject check further down.
        host.PointerMove(System.Numerics.Vector2.Zero);
        var cue = w.Object("/Canvas/Panels/GameUI/LoseCue");
        Assert.False(cue.ActiveSelf);
        w.Script.OnLose();
        host.StepSeconds(0.15f);
        Assert.True(cue.ActiveInHierarchy);
        Assert.True(cue.GetComponent<Image>()!.DrawColor.A > 0.9f, "the cue is not plainly shown");
        Assert.False(Controller.Instance!.IsPointerOverUIObject()); // the level stays under the player's finger

        // This brings the time since the loss to 0.9 seconds: the cue has gone but the old map is
        // still there. The next tenth completes the second, and the map's name changes with the
        // new attempt.
        host.StepSeconds(0.75f);
        Assert.False(cue.ActiveSelf); // gone before the new attempt
        Assert.Equal("map0", w.Map.content!.Name);
        host.StepSeconds(0.1f);
        Assert.Equal("map1", w.Map.content!.Name);
    }

    [Fact]
    public void ACueCutShortByLeavingTheLevelIsNotThereWhenALevelStartsAgain()
    {
        var host = w.Launch(unlocked: 4);
        var cue = w.Object("/Canvas/Panels/GameUI/LoseCue");
        w.Script.OnLose();
        // Leaves the level midway through the loss, before the one-second restart, so the cue has
        // not run its course when Close is called.
        host.StepSeconds(0.3f);
        w.Game.Close();
        host.Step();
        w.Game.SetUp(4, GameMode.Mode0, false, false);
        host.Step();
        Assert.True(Hud.GameObject.ActiveSelf);
        Assert.False(cue.ActiveSelf);
    }

    [Fact]
    public void ALanguageSwitchRewritesTheLabelAndTheQuestion()
    {
        w.Launch(unlocked: 12);
        w.Game.SetUp(12, GameMode.Mode0, false, false);
        // Opens the same level a second time, so the language switch is tried on a display that
        // has been set up more than once.
        w.Game.SetUp(12, GameMode.Mode0, false, false);

        LocalizationManager.SetLanguage("fr");

        Assert.Equal(QuestionFr, Hud.questionText!.text);
        Assert.Equal(Text("/Common/LevelText") + " 12", Hud.challengeLevelText!.text);
        // The expected text above comes from the same lookup as the label, so both could be wrong
        // alike. The literal French word rules that out.
        Assert.StartsWith("Niveau", Hud.challengeLevelText.text, StringComparison.Ordinal);
    }

    [Fact]
    public void AHintIsPaidOnceAndARefusedAdvertSaysSoOnScreen()
    {
        var host = w.Launch(unlocked: 5);
        int refusals = 0;
        MasterControl.Instance!.RewardedRefused += () => refusals++;

        // No advert comes within half a second; the internet check then finds a connection.
        Hud.Hint();
        // Covers the half second without an advert and the internet check two seconds after it,
        // which ends in the message.
        host.StepSeconds(2.7f);
        Assert.Equal(1, refusals);
        Assert.False(HintPanel.Instance!.GameObject.ActiveSelf);
        Assert.True(Message.GameObject.ActiveSelf);
        Assert.Equal(Text("/Common/NoAdsText"), Message.messageText!.text);
        // A missing text would equal itself in the line above, so it is also checked not to be
        // empty.
        Assert.NotEqual("", Message.messageText.text);
        // A refused advert must not mark the hint as paid.
        Assert.Equal(0, w.Store.GetInt("Hint_Mode0_5", 0));
        Message.Close();
        host.StepSeconds(0.3f);
        Assert.False(Message.GameObject.ActiveSelf);
        Assert.True(w.Game.canTap);

        // In this state the reward is granted at once, so the hint opens without stepping a frame
        // and the flag is stored.
        MasterControl.Instance.adsState = AdsState.UnlockAll;
        Hud.Hint();
        Assert.True(HintPanel.Instance.GameObject.ActiveSelf);
        Assert.Equal(1, w.Store.GetInt("Hint_Mode0_5", 0));
        HintPanel.Instance.Deactive();

        // Paid for: no advert is asked for again, even where none would be shown.
        MasterControl.Instance.adsState = AdsState.AdsProduction;
        // Adverts are needed again and none can be had, yet the hint opens immediately because of
        // the stored flag. The refusal count stays at 1, which shows that no request was made.
        Hud.Hint();
        Assert.True(HintPanel.Instance.GameObject.ActiveSelf);
        Assert.Equal(1, refusals);
        Assert.False(Message.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(AdsState.UnlockAll, true)]
    [InlineData(AdsState.AdsProduction, false)]
    public void SkipWinsTheLevelOnlyWhenTheAdvertIsGranted(AdsState state, bool wins)
    {
        var host = w.Launch(unlocked: 5);
        MasterControl.Instance!.adsState = state;

        Hud.Skip();
        // Long enough for both outcomes: the result panel after a granted skip, or the message
        // after a refused one.
        host.StepSeconds(2.7f);

        Assert.Equal(wins, w.Game.isLevelDone);
        // A granted skip counts as a win, so level 6 is unlocked; a refused one leaves the total
        // at 5.
        Assert.Equal(wins ? 6 : 5, PrefInfo.GetTotalUnlockedLevel(GameMode.Mode0));
        Assert.Equal(wins, ResultPanel.Instance!.GameObject.ActiveSelf);
        Assert.Equal(!wins, Message.GameObject.ActiveSelf);
    }

    [Fact]
    public void RetryRestartsAnOpenLevelAndIsIgnoredOnceTheLevelIsWon()
    {
        var host = w.Launch(unlocked: 5);
        var first = w.Map.content;
        Hud.Retry();
        Assert.NotSame(first, w.Map.content);
        Assert.Contains("LEVEL_REPLAY_INGAME_0_005", Events);
        // Taken after the first retry, so any further start of the level would show as a
        // difference.
        int plays = w.Game.playCount;

        w.Win();
        var won = w.Map.content;
        // Both buttons are pressed between the win and the result. Neither may replace the won map
        // or keep the result panel from appearing.
        Hud.Retry();
        Hud.OpenPackSelect();
        host.StepSeconds(1.2f);

        Assert.Equal(plays, w.Game.playCount);
        Assert.Same(won, w.Map.content);
        Assert.Single(Events, e => e.StartsWith("LEVEL_REPLAY_INGAME_", StringComparison.Ordinal));
        Assert.True(ResultPanel.Instance!.GameObject.ActiveSelf);
        Assert.False(Message.GameObject.ActiveSelf);
    }

    [Fact]
    public void ThePackButtonOpensThePackListWhileTheLevelIsOpen()
    {
        w.Launch(unlocked: 5);
        Hud.OpenPackSelect();
        Assert.True(LevelPackManager.Instance!.GameObject.ActiveSelf);
        // Taps are switched off so that touches on the list do not reach the level below it.
        Assert.False(w.Game.canTap);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void TheClapComesASecondAfterTheResultIsAskedForAndTheHapticObeysTheSetting(int vibration)
    {
        w.Store.SetInt("Vibration", vibration);
        var host = w.Launch(unlocked: 5);
        var haptics = new RecordingHaptics();
        // The haptics belong to the launched world, so the recorder can only be put in place after
        // the launch, and must be there before the win.
        HapticsSystem.For(host.World).Output = haptics;

        w.Script.OnFinish();
        double won = host.World.Clock.GameTime;
        host.StepSeconds(2f);

        // The controller asks for the result half a second after the win.
        double clap = w.Audio.Started.Single(e => e.Clip!.Name == "clap").GameTime - won;
        // Half a second until the result is asked for plus one second until the clap makes 1.5.
        // Sounds start on a frame, so up to one frame more is allowed, with a tiny margin for
        // rounding.
        Assert.InRange(clap, 1.5 - 1e-6, 1.5 + host.FrameTime + 1e-6);
        // With vibration on there are exactly two pulses, in this order; with it off the recorder
        // stays empty.
        Assert.Equal(vibration == 1 ? new[] { 0.04f, 0.07f } : [], haptics.Pulses);
        Assert.False(Hud.GameObject.ActiveSelf);
        Assert.False(Hud.canBack);
        Assert.True(ResultPanel.Instance!.GameObject.ActiveSelf);
    }

    [Fact]
    public void ANewLevelDuringTheWinTransitionCancelsIt()
    {
        var host = w.Launch(unlocked: 5);
        w.Win();
        // By 0.7 seconds the result has been asked for, but the clap at 1.5 has not come. The
        // extra second after SetUp goes past that point, so a transition that was still running
        // would have hidden the display and shown the result.
        host.StepSeconds(0.7f);
        w.Game.SetUp(3, GameMode.Mode0, false, false);
        host.StepSeconds(1f);

        Assert.True(Hud.GameObject.ActiveSelf);
        Assert.True(Hud.canBack);
        Assert.False(ResultPanel.Instance!.GameObject.ActiveSelf);
    }

    [Fact]
    public void ThePausePanelStopsTheLevelAndTheBackKeyResumesIt()
    {
        var host = w.Launch(unlocked: 5);
        Hud.OpenPause();
        var pause = PausePanel.Instance!;
        Assert.True(pause.GameObject.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(w.Game.canTap);
        // Opening the pause panel asks for one interstitial advert.
        Assert.Equal(1, MasterControl.Instance!.InterstitialRequests);

        host.StepSeconds(1.2f);
        host.PressKey(KeyCode.Escape);
        host.StepSeconds(0.3f);

        Assert.False(pause.GameObject.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(w.Game.canTap);
        Assert.True(Hud.GameObject.ActiveSelf);
    }

    [Fact]
    public void HomeFromTheHudAndFromThePausePanelEndsTheLevel()
    {
        var host = w.Launch(unlocked: 5);
        Hud.OpenPause();
        PausePanel.Instance!.BackHome();
        // Leaving from the pause panel has to set the time scale back to 1 as well, or the next
        // level would start frozen.
        host.StepSeconds(0.5f);
        Assert.False(Hud.GameObject.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(w.Game.isPlaying);

        w.Game.SetUp(5, GameMode.Mode0, false, false);
        // Leaving straight from the display takes effect within the call, so no time is stepped
        // before the checks.
        Hud.ToHome();
        Assert.False(Hud.GameObject.ActiveSelf);
        Assert.False(w.Game.isPlaying);
    }

    [Fact]
    public void DeactiveTakesTheHudOffTheTopOfTheBackStack()
    {
        w.Launch(unlocked: 5);
        var back = BackButtonController.Instance!;
        // Puts the display on the back stack by hand, so that Deactive has an entry to remove. An
        // entry left behind would receive the next back press although the display is closed.
        back.Register(Hud, false);
        Hud.Deactive();
        Assert.DoesNotContain(Hud, back.stack);
        Assert.True(Hud.gameUIAnim!.Enabled);
    }
}
