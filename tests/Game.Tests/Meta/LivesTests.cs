/*
 * Checks how lives are spent, refilled over time, stored and shown. A test launches the game
 * through the shared rig, usually at the fixed time T0, then drives HeartManager or the panels and
 * compares three views of one state: the count in memory, the "Heart" value in the store and the
 * start time stored under LastDieTimeKey. Values meant to be found at launch must be written to
 * the store before Launch. Time moves either by stepping frames or by setting the rig's clock.
 */
using BrainQuiz.Engine.Input;
using BrainQuiz.Engine.UI;
using BrainQuiz.Game.App;
using BrainQuiz.Game.Data;
using BrainQuiz.Game.Meta;
using BrainQuiz.Game.Ui;
using static BrainQuiz.Game.Tests.ShippedTexts;

namespace BrainQuiz.Game.Tests.Meta;

public sealed class LivesTests : IDisposable
{
    /// <summary>
    /// The first total is 2000 so that the unlocked counts used here, up to 1500, stay within the
    /// first mode.
    /// </summary>
    private readonly MetaRig rig = new(totalLevels: [2000, 70, 70, 60, 60]);

    public void Dispose() => rig.Dispose();

    private static HeartManager Hearts => HeartManager.Instance!;

    /// <summary>
    /// An empty string means no countdown start is stored.
    /// </summary>
    private string StoredStart => rig.W.Store.GetString(HeartManager.LastDieTimeKey, "");

    /// <summary>
    /// Uses the format and culture MetaRig.Store writes with, so stored times can be compared as
    /// plain strings.
    /// </summary>
    private static string At(DateTime t) => t.ToString(PrefInfo.DateTimeFormat, System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The countdown as the lives panel's display shows it.</summary>
    private string Shown()
    {
        // SetUp comes first, so the label is read from a panel that has just been refreshed; it
        // also opens the panel as a side effect.
        HeartPanel.Instance!.SetUp();
        return rig.W.Object("/Canvas/Panels/HeartPanel/Frame/Lives/Time").GetComponent<Label>()!.text;
    }

    /// <summary>
    /// The rows sit on both sides of the thresholds. With 301 unlocked, 300 levels are passed and a
    /// life takes 10 minutes; one more level passed makes it 15, which still holds at 1000 passed.
    /// </summary>
    [Theory]
    [InlineData(2, 1f)]
    [InlineData(51, 1f)]
    [InlineData(52, 3f)]
    [InlineData(101, 3f)]
    [InlineData(102, 5f)]
    [InlineData(301, 10f)]
    [InlineData(302, 15f)]
    [InlineData(1001, 15f)]
    // Levels passed are one fewer than the unlocked count: 50 passed is the last of the 1-minute tier.
    public void TheRefillTierFollowsTheLevelsPassedWithInclusiveThresholds(int unlocked, float minutes)
    {
        rig.Launch(MetaRig.T0, unlocked);
        Assert.Equal(minutes, HeartManager.REFILL_TIME);
    }

    [Fact]
    public void BeyondTheLastTierTheRefillTimeIsLeftAsItWas()
    {
        // 1499 levels passed lie beyond the last tier, so the default must remain.
        rig.Launch(MetaRig.T0, 1500);
        Assert.Equal(HeartManager.DefaultRefillTime, HeartManager.REFILL_TIME);
    }

    /// <summary>
    /// The stored start moves on by whole periods only, so the part of a period already waited is
    /// kept. In the first row 47 minutes hold 15 periods of three: the lives stop at 5, yet the
    /// start moves 45 minutes. In the second row 4 minutes give one life and leave 1 minute of the
    /// next period, hence 02:00. In the last row 2 minutes give nothing and the start stays put.
    /// </summary>
    [Theory]
    [InlineData(2, 47, 5, 45, "Lives")]
    [InlineData(2, 4, 3, 3, "02:00")]
    [InlineData(4, 7, 5, 6, "Lives")]
    [InlineData(1, 2, 1, null, "01:00")]
    public void LivesComeBackWhileTheGameIsClosed(int stored, int minutesAgo, int lives, int? startMoves, string countdown)
    {
        // 60 levels passed: three minutes a life.
        var start = MetaRig.T0.AddMinutes(-minutesAgo);
        rig.W.Store.SetInt("Heart", stored);
        PrefInfoWrite(start);
        rig.Launch(MetaRig.T0, 61);

        // The launch itself must write the refilled count back, so memory and store are both
        // compared.
        Assert.Equal(lives, Hearts.currentHeart);
        Assert.Equal(lives, rig.W.Store.GetInt("Heart", -1));
        Assert.Equal(At(startMoves is int m ? start.AddMinutes(m) : start), StoredStart);
        Assert.Equal(countdown == "Lives" ? HeartIcon.FullCaption : countdown, Shown());
    }

    private void PrefInfoWrite(DateTime start) =>
        rig.W.Store.SetString(HeartManager.LastDieTimeKey, At(start));

    [Fact]
    public void SpendingTheFirstLifeShowsAWholePeriodThenCountsDownAndRefillsToFull()
    {
        var host = rig.Launch(MetaRig.T0, 61);
        Hearts.UseHeart();
        Assert.Equal(4, rig.W.Store.GetInt("Heart", -1));
        Assert.Equal(At(MetaRig.T0), StoredStart);
        Assert.Equal("03:00", Shown());
        // One frame is enough to leave 03:00, as a part of a second already begun is not shown.
        host.Step();
        Assert.Equal("02:59", Shown());

        // The countdown runs on real time, even with the game paused by the pause panel.
        host.World.Clock.TimeScale = 0f;
        host.StepSeconds(179.5f);
        Assert.Equal(5, Hearts.currentHeart);
        Assert.False(rig.W.Store.HasKey(HeartManager.LastDieTimeKey));
        Assert.Equal(HeartIcon.FullCaption, Shown());

        // Once the lives are full no start time is stored, so three hours away have nothing to
        // count from and add nothing.
        rig.Launch(MetaRig.T0.AddHours(3), 61);
        Assert.Equal(5, Hearts.currentHeart);
        Assert.False(rig.W.Store.HasKey(HeartManager.LastDieTimeKey));
    }

    [Fact]
    public void BackFromTheBackgroundTheCountdownShowsWhatTheClockGave()
    {
        var host = rig.Launch(MetaRig.T0, 61);
        Hearts.UseHeart();
        Hearts.UseHeart();
        Hearts.UseHeart();
        host.Step();
        Assert.Equal(2, Hearts.currentHeart);

        // The clock is moved between pausing and resuming, so the four minutes pass without a
        // frame and only the resume can account for them.
        host.World.SetPaused(true);
        rig.Clock.Set(MetaRig.T0.AddMinutes(4));
        host.World.SetPaused(false);
        host.Step();

        // Four minutes: one life, and a third of the way into the next.
        Assert.Equal(3, Hearts.currentHeart);
        Assert.Equal(At(MetaRig.T0.AddMinutes(3)), StoredStart);
        Assert.Equal("02:00", Shown());
    }

    [Fact]
    public void LivesNeverPassTheCapNorGoBelowNothing()
    {
        var host = rig.Launch(MetaRig.T0, 61);
        Hearts.UseHeart();
        // 4 + 7 would be 11; the count stops at the cap, and being full again also removes the
        // stored start.
        Hearts.AddHeart(7);
        Assert.Equal(HeartManager.MAX_HEART, Hearts.currentHeart);
        Assert.False(rig.W.Store.HasKey(HeartManager.LastDieTimeKey));
        // Seven uses against five lives: the last two find none left and must not take the count
        // below 0. The default of -1 in the store check tells a stored 0 from a missing key.
        for (int i = 0; i < 7; i++)
        {
            Hearts.UseHeart();
        }
        Assert.Equal(0, Hearts.currentHeart);
        Assert.Equal(0, rig.W.Store.GetInt("Heart", -1));
        host.Step();
        Assert.Equal(0, Hearts.currentHeart);
    }

    [Fact]
    public void ALostLevelCostsALife()
    {
        rig.Launch(MetaRig.T0, 3);
        int plays = rig.W.Game.playCount;
        rig.W.Game.GameOver();
        Assert.Equal(4, PrefInfo.GetHeart());
        Assert.Equal(plays + 1, rig.W.Game.playCount);
    }

    [Fact]
    public void WithFullLivesThePanelSaysSoSilentlyAndWithoutAnAdvert()
    {
        rig.Launch(MetaRig.T0, 61);
        // Sounds started before the panel opens are counted so that they can be skipped below.
        int sounds = rig.W.Audio.Started.Count();
        HeartPanel.Instance!.SetUp();
        Assert.True(HeartPanel.Instance.fullObj!.ActiveSelf);
        Assert.False(HeartPanel.Instance.normalObj!.ActiveSelf);
        Assert.DoesNotContain(rig.W.Audio.Started.Skip(sounds), e => e.Clip!.Name == "lose1");
    }

    [Fact]
    public void ALifeForAnAdvertClosesThePanelAndRetriesTheFailedLevel()
    {
        // With no lives left, Retry opens the lives panel instead of starting the level. The
        // advert's life arrives at once, while the panel closes and the level restarts only after
        // a short delay, which is why the panel is checked both before and after the 0.7 seconds.
        rig.W.Store.SetInt("Heart", 0);
        var host = rig.Launch(MetaRig.T0, 3, unlockAll: true);
        host.StepSeconds(1f);
        var fail = ResultPanelFail.Instance!;
        fail.SetUp(3);
        fail.Retry();
        var panel = HeartPanel.Instance!;
        Assert.True(panel.normalObj!.ActiveSelf);
        Assert.Contains(rig.W.Audio.Started, e => e.Clip!.Name == "lose1");
        // Read after Retry, so the one extra play expected below is the restart that follows the
        // advert.
        int plays = rig.W.Game.playCount;

        rig.W.Click("/Canvas/Panels/HeartPanel/Frame/Normal/AdButton");
        Assert.Equal(1, Hearts.currentHeart);
        Assert.True(panel.fullObj!.ActiveSelf == false && panel.GameObject.ActiveSelf);
        host.StepSeconds(0.7f);

        Assert.False(panel.GameObject.ActiveSelf);
        Assert.False(fail.GameObject.ActiveSelf);
        Assert.Equal(plays + 1, rig.W.Game.playCount);
    }

    [Fact]
    public void F3ShowsTheLivesStateOverTheWindowAndHidesItAgain()
    {
        var host = rig.Launch(MetaRig.T0, 61);
        Hearts.UseHeart();
        host.PressKey(KeyCode.F3);
        host.Step(2);
        var overlay = rig.W.Object("/DevOverlay/Lives");
        Assert.True(overlay.ActiveInHierarchy);
        Assert.Equal("4", rig.W.Object("/DevOverlay/Lives/Count").GetComponent<Label>()!.text);
        // The overlay writes minutes without a leading zero, unlike the panel's 02:59.
        Assert.Matches("^2:5[0-9]$", rig.W.Object("/DevOverlay/Lives/Time").GetComponent<Label>()!.text);
        host.PressKey(KeyCode.F3);
        host.Step();
        Assert.False(overlay.ActiveInHierarchy);
    }
}
