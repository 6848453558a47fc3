/*
 * Follows a level through its life: won, lost, retried, skipped, left or failing to load. The
 * tests act through the level's script or GameController, step the host past the delays involved,
 * and compare stored progress, logged events and visible panels. The name of the working copy,
 * map0 and then map1, tells one attempt from the next, and ParseCount tells whether the level file
 * was read again.
 */
using BrainQuiz.Game.App;
using BrainQuiz.Game.Data;
using BrainQuiz.Game.Meta;
using BrainQuiz.Game.Services;
using BrainQuiz.Game.Ui;

namespace BrainQuiz.Game.Tests.Flow;

public sealed class LevelLifecycleTests : FlowWorld
{
    private static List<string> Events => AnalyticsManager.Instance!.LoggedEvents;

    [Fact]
    public void AFirstWinBooksProgressIqAndTheEventThenShowsTheResult()
    {
        var host = Launch(unlocked: 5);
        float iq = PrefInfo.GetIQ();
        Win();
        Assert.Equal(6, PrefInfo.GetTotalUnlockedLevel(GameMode.Mode0));
        Assert.Equal("31", PrefInfo.GetLevelStats(5, GameMode.Mode0));
        Assert.Equal("01", PrefInfo.GetLevelStats(6, GameMode.Mode0));
        // The gain is drawn from a range, and 1e-4 allows for the rounding of float subtraction.
        Assert.InRange(PrefInfo.GetIQ() - iq, 0.35f - 1e-4f, 0.45f + 1e-4f);
        Assert.Equal(0, Gc.currentEarnedCoin);
        Assert.Contains("LEVEL_WIN_005", Events);
        Assert.True(Gc.isLevelDone);
        Assert.Contains(game.Audio.Started, e => e.Clip!.Name == "before_end");

        // The result panel opens about a second after the win: it is still hidden at 0.9 s and
        // open at 1.1 s. The interstitial is requested only after that, within another 0.15 s.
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
        // "31" marks level 3 as already won, so the coming win counts as a replay.
        game.Store.SetString("Stats_3_Mode0", "31");
        Launch(unlocked: 3);
        // Raised after Launch, because start-up opens the level that the stored count names. Level
        // 3 is open by now and lies behind the progress of 9.
        game.Store.SetInt("TotalUnlockedLevel_Mode0", 9);
        float iq = PrefInfo.GetIQ();
        Win();
        Assert.Equal(9, PrefInfo.GetTotalUnlockedLevel(GameMode.Mode0));
        Assert.Equal(iq, PrefInfo.GetIQ());
        Assert.Equal(2, Gc.currentEarnedCoin);
        Assert.Equal("01", PrefInfo.GetLevelStats(4, GameMode.Mode0));
    }

    [Fact]
    public void ALevelIsFinishedOnceAndALossAfterTheWinIsIgnored()
    {
        var host = Launch(unlocked: 2);
        Win();
        Gc.FinishLevel();
        Map.Lose();
        Gc.GameOver();
        Assert.Equal(3, PrefInfo.GetTotalUnlockedLevel(GameMode.Mode0));
        Assert.Single(Events, e => e.StartsWith("LEVEL_WIN_", StringComparison.Ordinal));
        // Longer than the one-second restart after a loss, so a restart queued by Lose or GameOver
        // would show up as level 2's map1.
        host.StepSeconds(1.5f);
        Assert.Equal(2, Gc.currentLevel);
        Assert.Equal("map0", Map.content!.Name);
    }

    [Fact]
    public void ALossPlaysTheLoseClipAndRestartsOneSecondLaterOnANewWorkingCopy()
    {
        var host = Launch(unlocked: 4);
        int parses = host.World.Services.Assets.ParseCount;
        Script.OnLose();
        // A finish that comes after the loss must not count. The unlocked total is still 4 at the
        // end.
        Map.Finish();
        host.Step();
        var lose = Assert.Single(game.Audio.Started, e => e.Clip!.Name.StartsWith("lose", StringComparison.Ordinal));
        Assert.Equal(0.8f, lose.Volume, 3);
        // The restart comes one second after the loss, so map0 is still in place at 0.9 s and map1
        // has replaced it 0.1 s later.
        host.StepSeconds(0.9f);
        Assert.Equal("map0", Map.content!.Name);
        host.StepSeconds(0.1f);
        Assert.Equal("map1", Map.content!.Name);
        Assert.Equal(4, PrefInfo.GetTotalUnlockedLevel(GameMode.Mode0));
        // No new parse: the new attempt is made from the template already in memory.
        Assert.Equal(parses, host.World.Services.Assets.ParseCount);
        Assert.Equal(1, MasterControl.Instance!.InterstitialRequests);
        Assert.False(Gc.isLevelDone);
    }

    [Fact]
    public void ALossDuringWhichTheLevelIsLeftNeverRestartsIt()
    {
        var host = Launch(unlocked: 4);
        Script.OnLose();
        // Leaves while the restart is pending. The 1.5 s below run past its due time, so a restart
        // that was not cancelled would set isPlaying again.
        Gc.Close();
        host.StepSeconds(1.5f);
        Assert.False(Gc.isPlaying);
        Assert.True(Home.Instance!.GameObject.ActiveSelf);
    }

    [Fact]
    public void ADelayedWinDoesNotFireIntoTheNextAttempt()
    {
        // Replaces the constructor's level 6 with one whose win takes effect a second after
        // OnFinish.
        game.WriteLevel("Mode0/6", GameFixture.ScriptedLevel("Level6", delay: 1f));
        var host = Launch(unlocked: 6);
        Script.OnFinish();
        host.StepSeconds(0.5f);
        // Retries halfway through that second. The next full second passes the moment the old win
        // was due, and it must not finish the new attempt.
        Gc.Retry();
        host.StepSeconds(1f);
        Assert.False(Gc.isLevelDone);
        Assert.Equal(6, PrefInfo.GetTotalUnlockedLevel(GameMode.Mode0));
    }

    [Fact]
    public void NextLevelAtTheReviewLevelAsksForAReviewOnceAndGoesOnAFrameLater()
    {
        var host = Launch(unlocked: 10);
        Win();
        Gc.NextLevel();
        Assert.Equal(1, game.Store.GetInt("Rate"));
        Assert.Equal(1, InAppReview.Instance!.Requests);
        Assert.True(ReviewPanel.Instance!.GameObject.ActiveSelf);
        // The review request holds the game on level 10 for this frame, and the next step moves
        // on.
        Assert.Equal(10, Gc.currentLevel);
        host.Step();
        Assert.Equal(11, Gc.currentLevel);

        // Goes back to the review level by hand. With Rate already stored as 1, NextLevel moves on
        // within the call and asks for nothing.
        Gc.currentLevel = 10;
        Gc.NextLevel();
        Assert.Equal(11, Gc.currentLevel);
        Assert.Equal(1, InAppReview.Instance.Requests);
    }

    [Fact]
    public void PastTheLastLevelNextLevelPlaysRandomLevelsUnderCountingUpNumbers()
    {
        var host = Launch(unlocked: 11);
        Controller.Instance!.PlayChallenge(12, GameMode.Mode0, false);
        Win();
        Gc.NextLevel();
        // From here the number shown and the level played differ: the stored number counts on from
        // 12 to 13, while currentLevel is a random level from 1 to 10.
        Assert.Equal(13, game.Store.GetInt("fakeLevelMode0"));
        Assert.Equal(1, game.Store.GetInt("RandomLevelMode0"));
        Assert.InRange(Gc.currentLevel, 1, 10);
        Assert.Equal(13, Gc.GetFakeLevel(false));

        Win();
        Gc.NextLevel();
        Assert.Equal(14, game.Store.GetInt("fakeLevelMode0"));
        Assert.InRange(Gc.currentLevel, 1, 10);
    }

    [Fact]
    public void RandomLevelsComeFromTheEligibleRangeAndAnEmptyRangePlaysLevelOne()
    {
        Launch();
        var seen = new HashSet<int>();
        // With even draws from ten levels, the chance that 200 of them miss any level is below one
        // in a million, so the full set can be expected.
        for (int i = 0; i < 200; i++)
        {
            seen.Add(Gc.RandomLevelIndex(GameMode.Mode0));
        }
        Assert.Equal(Enumerable.Range(1, 10), seen.Order());
        // 11 lies past the top of the 1 to 10 range, so nothing is eligible and the fallback is
        // level 1.
        Gc.randomIndex = 11;
        Assert.Equal(1, Gc.RandomLevelIndex(GameMode.Mode0));
    }

    [Fact]
    public void RetryReusesTheLoadedTemplateAndTheLoaderReloadsOnlyForAnotherLevel()
    {
        var host = Launch(unlocked: 3);
        var assets = host.World.Services.Assets;
        var instance = Map.GameObject;
        int parses = assets.ParseCount;
        Gc.Retry();
        host.Step();
        // A retry keeps the loaded level object and replaces only its content, which is why the
        // name moves on to map1.
        Assert.Same(instance, Map.GameObject);
        Assert.Equal("map1", Map.content!.Name);
        Assert.Equal(1, Map.Transform.GetChild(0).GameObject.Transform.ChildCount - 1);
        Assert.Equal(parses, assets.ParseCount);

        Gc.SetUp(4, GameMode.Mode0, false, false);
        host.Step();
        // The object converts to false once it is destroyed. Loading another level discards the
        // old instance instead of reusing it.
        Assert.False(instance);
        Assert.Equal("Level 4", Map.GameObject.Name);
    }

    [Fact]
    public void QuickSkipCountsTheLevelWithoutIqAndPaysTwoCoins()
    {
        var host = Launch(unlocked: 7);
        float iq = PrefInfo.GetIQ();
        Gc.QuickSkip();
        Assert.Equal(8, PrefInfo.GetTotalUnlockedLevel(GameMode.Mode0));
        Assert.Equal(2, PrefInfo.GetCoin());
        // A skip advances progress like a win but leaves the IQ as it was.
        Assert.Equal(iq, PrefInfo.GetIQ());
        Assert.Equal(8, Gc.currentLevel);
        Assert.Contains("LEVEL_SKIP_008", Events);
    }

    [Fact]
    public void AMissingTemplateIsLoggedAndTheHomeScreenTakesOver()
    {
        // The constructor wrote all twelve files, so this one has to go before Launch tries to
        // open it.
        File.Delete(Path.Combine(game.Root, "levels", "Mode0", "5.yaml"));
        var log = new List<string>();
        void Note(BrainQuiz.Engine.Diagnostics.MyDebug.Level level, string line) => log.Add(line);
        BrainQuiz.Engine.Diagnostics.MyDebug.LineWritten += Note;
        try
        {
            Launch(unlocked: 5);
        }
        finally
        {
            // The event is static, so a handler left attached would go on collecting lines from
            // later tests.
            BrainQuiz.Engine.Diagnostics.MyDebug.LineWritten -= Note;
        }
        Assert.Contains(log, l => l.Contains("levels/Mode0/5", StringComparison.Ordinal));
        // With no level loaded, the game interface must not stay up either, and the player lands
        // on the home screen.
        Assert.Null(LevelManager.Instance!.selectedLevelMap);
        Assert.False(Gc.isPlaying);
        Assert.True(Home.Instance!.GameObject.ActiveSelf);
        Assert.False(GameUI.Instance!.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheLevelStartIsReportedWithThePaddedNumber()
    {
        Launch(unlocked: 7);
        Assert.Contains("LEVEL_0_007", Events);
        Assert.Equal(1, MasterControl.Instance!.adsController.countGame);
    }
}
