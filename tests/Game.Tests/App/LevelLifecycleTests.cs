/*
 * Plays scripted levels and checks what winning, losing, retrying, skipping and moving on do to
 * the saved progress, IQ, coins, logged events and screens. A test prepares the store or the level
 * files, launches the game with a number of unlocked levels, and acts through the script, the map
 * or the game controller. It then steps the host through the delays and reads the outcome from
 * PrefInfo, the store and the live singletons. Working copies of a level are named map0, map1 and
 * so on, which shows whether an attempt was restarted.
 */
using BrainQuiz.Game.App;
using BrainQuiz.Game.Data;
using BrainQuiz.Game.Meta;
using BrainQuiz.Game.Services;
using BrainQuiz.Game.Ui;

namespace BrainQuiz.Game.Tests.App;

public sealed class LevelLifecycleTests : IDisposable
{
    private readonly GameWorld w = GameWorld.WithScriptedLevels();

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Looked up at each use, so the game must have been launched before a test reads it.
    /// </summary>
    private static List<string> Events => AnalyticsManager.Instance!.LoggedEvents;

    [Fact]
    public void AFirstWinBooksProgressIqAndTheEventThenShowsTheResult()
    {
        var host = w.Launch(unlocked: 5);
        // Taken before the win, because only the gain is checked: between 0.35 and 0.45, with a
        // little room for float rounding.
        float iq = PrefInfo.GetIQ();
        w.Win();
        Assert.Equal(6, PrefInfo.GetTotalUnlockedLevel(GameMode.Mode0));
        Assert.Equal("31", PrefInfo.GetLevelStats(5, GameMode.Mode0));
        Assert.Equal("01", PrefInfo.GetLevelStats(6, GameMode.Mode0));
        Assert.InRange(PrefInfo.GetIQ() - iq, 0.35f - 1e-4f, 0.45f + 1e-4f);
        // A first win pays in progress and IQ, not in coins; the replay test below shows the
        // opposite.
        Assert.Equal(0, w.Game.currentEarnedCoin);
        Assert.Contains("LEVEL_WIN_005", Events);
        Assert.True(w.Game.isLevelDone);
        Assert.Contains(w.Audio.Started, e => e.Clip!.Name == "before_end");

        // The steps bracket the delays: the result panel opens between 0.9 and 1.1 seconds after
        // the win, and the interstitial is requested only after that, before 1.25 seconds.
        host.StepSeconds(0.9f);
        Assert.False(ResultPanel.Instance!.GameObject.ActiveSelf);
        host.StepSeconds(0.2f);
        Assert.True(ResultPanel.Instance.GameObject.ActiveSelf);
        Assert.False(GameUI.Instance!.GameObject.ActiveSelf);
        Assert.Equal(0, MasterControl.Instance!.InterstitialRequests);
        host.StepSeconds(0.15f);
        Assert.Equal(1, MasterControl.Instance.InterstitialRequests);
    }

    [Fact]
    public void AReplayedWinChangesNoProgressAndEarnsTwoCoins()
    {
        // Stored before the launch, so level 3 counts as already won when it is played.
        w.Store.SetString("Stats_3_Mode0", "31");
        w.Launch(unlocked: 3);
        // Raised only after the launch, so that level 3 stays the one in play while nine levels
        // are unlocked.
        w.Store.SetInt("TotalUnlockedLevel_Mode0", 9);
        float iq = PrefInfo.GetIQ();
        w.Win();
        Assert.Equal(9, PrefInfo.GetTotalUnlockedLevel(GameMode.Mode0));
        Assert.Equal(iq, PrefInfo.GetIQ());
        Assert.Equal(2, w.Game.currentEarnedCoin);
        Assert.Equal("01", PrefInfo.GetLevelStats(4, GameMode.Mode0));
    }

    [Fact]
    public void ALevelIsFinishedOnceAndALossAfterTheWinIsIgnored()
    {
        var host = w.Launch(unlocked: 2);
        w.Win();
        // The level is already done, so a second finish and both ways of losing must change
        // nothing: one level unlocked, one win event.
        w.Game.FinishLevel();
        w.Map.Lose();
        w.Game.GameOver();
        Assert.Equal(3, PrefInfo.GetTotalUnlockedLevel(GameMode.Mode0));
        Assert.Single(Events, e => e.StartsWith("LEVEL_WIN_", StringComparison.Ordinal));
        // Longer than the one second a loss waits before restarting, so a restart wrongly
        // scheduled above would show as map1.
        host.StepSeconds(1.5f);
        Assert.Equal(2, w.Game.currentLevel);
        Assert.Equal("map0", w.Map.content!.Name);
    }

    [Fact]
    public void ALossPlaysTheLoseClipAndRestartsOneSecondLaterOnANewWorkingCopy()
    {
        var host = w.Launch(unlocked: 4);
        // Remembered to show that the restart copies the loaded template instead of parsing the
        // level file again.
        int parses = host.World.Services.Assets.ParseCount;
        w.Script.OnLose();
        // A win arriving after the loss must not count, so the unlocked level is still 4 at the
        // end.
        w.Map.Finish();
        host.Step();
        var lose = Assert.Single(w.Audio.Started, e => e.Clip!.Name.StartsWith("lose", StringComparison.Ordinal));
        Assert.Equal(0.8f, lose.Volume, 3);
        // Together with the single step above this stops just short of one second; the next tenth
        // crosses it and brings the new copy.
        host.StepSeconds(0.9f);
        Assert.Equal("map0", w.Map.content!.Name);
        host.StepSeconds(0.1f);
        Assert.Equal("map1", w.Map.content!.Name);
        Assert.Equal(4, PrefInfo.GetTotalUnlockedLevel(GameMode.Mode0));
        Assert.Equal(parses, host.World.Services.Assets.ParseCount);
        Assert.Equal(1, MasterControl.Instance!.InterstitialRequests);
        Assert.False(w.Game.isLevelDone);
    }

    [Fact]
    public void ALossDuringWhichTheLevelIsLeftNeverRestartsIt()
    {
        var host = w.Launch(unlocked: 4);
        w.Script.OnLose();
        // The restart is pending when the level closes, and the 1.5 seconds that follow run past
        // the moment it was due.
        w.Game.Close();
        host.StepSeconds(1.5f);
        Assert.False(w.Game.isPlaying);
        Assert.True(Home.Instance!.GameObject.ActiveSelf);
    }

    [Fact]
    public void ADelayedWinDoesNotFireIntoTheNextAttempt()
    {
        // Has to be written before the launch, which loads the template with its one-second delay
        // between finishing and winning.
        w.WriteLevel("Mode0/6", GameWorld.ScriptedLevel("Level6", delay: 1f));
        var host = w.Launch(unlocked: 6);
        w.Script.OnFinish();
        host.StepSeconds(0.5f);
        // Half the delay has gone by. Stepping one more second passes the moment the first attempt
        // would have won, so a surviving timer would mark the new attempt as done.
        w.Game.Retry();
        host.StepSeconds(1f);
        Assert.False(w.Game.isLevelDone);
        Assert.Equal(6, PrefInfo.GetTotalUnlockedLevel(GameMode.Mode0));
    }

    [Fact]
    public void NextLevelAtTheReviewLevelAsksForAReviewOnceAndGoesOnAFrameLater()
    {
        var host = w.Launch(unlocked: 10);
        w.Win();
        w.Game.NextLevel();
        Assert.Equal(1, w.Store.GetInt("Rate"));
        Assert.Equal(1, InAppReview.Instance!.Requests);
        Assert.True(ReviewPanel.Instance!.GameObject.ActiveSelf);
        // The level number changes only in the next frame when the review is asked for.
        Assert.Equal(10, w.Game.currentLevel);
        host.Step();
        Assert.Equal(11, w.Game.currentLevel);

        // Back at the same level with the request already recorded, the move to 11 happens at
        // once, without a step.
        w.Game.currentLevel = 10;
        w.Game.NextLevel();
        Assert.Equal(11, w.Game.currentLevel);
        Assert.Equal(1, InAppReview.Instance.Requests);
    }

    [Fact]
    public void PastTheLastLevelNextLevelPlaysRandomLevelsUnderCountingUpNumbers()
    {
        var host = w.Launch(unlocked: 12);
        Assert.Equal(12, w.Game.currentLevel);
        w.Win();
        w.Game.NextLevel();
        // The number shown keeps counting up from 12 to 13, while the level really played is drawn
        // from 1 to 10.
        Assert.Equal(13, w.Store.GetInt("fakeLevelMode0"));
        Assert.Equal(1, w.Store.GetInt("RandomLevelMode0"));
        Assert.InRange(w.Game.currentLevel, 1, 10);
        // Reading the number with false leaves it as it is: the next move gives 14, not 15.
        Assert.Equal(13, w.Game.GetFakeLevel(false));

        w.Win();
        w.Game.NextLevel();
        Assert.Equal(14, w.Store.GetInt("fakeLevelMode0"));
        Assert.InRange(w.Game.currentLevel, 1, 10);
    }

    [Fact]
    public void RandomLevelsComeFromTheEligibleRangeAndAnEmptyRangePlaysLevelOne()
    {
        w.Launch();
        var seen = new HashSet<int>();
        // With ten levels and even draws, the chance that 200 draws miss one of them is below one
        // in a million.
        for (int i = 0; i < 200; i++)
        {
            seen.Add(w.Game.RandomLevelIndex(GameMode.Mode0));
        }
        Assert.Equal(Enumerable.Range(1, 10), seen.Order());
        // Leaves no level eligible, which must give level 1 rather than an error.
        w.Game.randomIndex = 11;
        Assert.Equal(1, w.Game.RandomLevelIndex(GameMode.Mode0));
    }

    [Fact]
    public void RetryReusesTheLoadedTemplateAndTheLoaderReloadsOnlyForAnotherLevel()
    {
        var host = w.Launch(unlocked: 3);
        var assets = host.World.Services.Assets;
        var instance = w.Map.GameObject;
        int parses = assets.ParseCount;
        w.Game.Retry();
        // Objects being destroyed go at the end of the frame, so the children are counted only
        // after a step.
        host.Step();
        Assert.Same(instance, w.Map.GameObject);
        Assert.Equal("map1", w.Map.content!.Name);
        // Exactly two children are expected; an old working copy left behind would be a third.
        Assert.Equal(1, w.Map.Transform.GetChild(0).GameObject.Transform.ChildCount - 1);
        Assert.Equal(parses, assets.ParseCount);

        w.Game.SetUp(4, GameMode.Mode0, false, false);
        host.Step();
        // The variable still holds a reference, but an engine object converts to false once it is
        // destroyed.
        Assert.False(instance);
        Assert.Equal("Level 4", w.Map.GameObject.Name);
    }

    [Fact]
    public void QuickSkipCountsTheLevelWithoutIqAndPaysTwoCoins()
    {
        var host = w.Launch(unlocked: 7);
        float iq = PrefInfo.GetIQ();
        w.Game.QuickSkip();
        Assert.Equal(8, PrefInfo.GetTotalUnlockedLevel(GameMode.Mode0));
        Assert.Equal(2, PrefInfo.GetCoin());
        Assert.Equal(iq, PrefInfo.GetIQ());
        Assert.Equal(8, w.Game.currentLevel);
        // The event carries 008, the number of the level moved to, not that of the skipped level
        // 7.
        Assert.Contains("LEVEL_SKIP_008", Events);
    }

    [Fact]
    public void AMissingTemplateIsLoggedAndTheHomeScreenTakesOver()
    {
        File.Delete(Path.Combine(w.Root, "levels", "Mode0", "5.yaml"));
        var log = new List<string>();
        // A named function, so that the same handler can be removed again. The event is static,
        // and a handler left on it would go on collecting lines from other tests.
        void Note(BrainQuiz.Engine.Diagnostics.MyDebug.Level level, string line) => log.Add(line);
        BrainQuiz.Engine.Diagnostics.MyDebug.LineWritten += Note;
        try
        {
            w.Launch(unlocked: 5);
        }
        finally
        {
            BrainQuiz.Engine.Diagnostics.MyDebug.LineWritten -= Note;
        }
        Assert.Contains(log, l => l.Contains("levels/Mode0/5", StringComparison.Ordinal));
        // The failed load leaves no map selected and nothing playing, so the player lands on the
        // home screen instead of an empty level.
        Assert.Null(LevelManager.Instance!.selectedLevelMap);
        Assert.False(w.Game.isPlaying);
        Assert.True(Home.Instance!.GameObject.ActiveSelf);
        Assert.False(GameUI.Instance!.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheLevelStartIsReportedWithThePaddedNumber()
    {
        w.Launch(unlocked: 7);
        // The level number is padded to three digits, and the start counts as one game for the ads
        // controller.
        Assert.Contains("LEVEL_0_007", Events);
        Assert.Equal(1, MasterControl.Instance!.adsController!.countGame);
    }
}
