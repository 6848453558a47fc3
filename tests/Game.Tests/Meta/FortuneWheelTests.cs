/*
 * Tests the hint wheel of SpinPanelOld: its weighted draw, where it stops and what it pays, and
 * the daily return of its free spin. Each test launches the rig at a chosen time, opens the wheel
 * with Open and then draws or spins. The rig's clock moves when a test sets it, whereas
 * StepSeconds advances frames, so a spin can run to its end while the date stays put.
 */
using BrainQuiz.Engine.UI;
using BrainQuiz.Game.Data;
using BrainQuiz.Game.Meta;
using BrainQuiz.Game.Ui;

namespace BrainQuiz.Game.Tests.Meta;

public sealed class FortuneWheelTests : IDisposable
{
    private const string Panel = "/Canvas/Panels/SpinPanelOld";

    private readonly MetaRig rig = new();

    public void Dispose() => rig.Dispose();

    private static SpinPanelOld Wheel => SpinPanelOld.Instance!;

    /// <summary>
    /// A store without the key counts as one hint, so differences taken before and after a spin
    /// start from the same base.
    /// </summary>
    private int Hints => rig.W.Store.GetInt("Hint", 1);

    private void Open()
    {
        Wheel.SetUp();
        rig.Host.StepSeconds(0.3f);
    }

    [Fact]
    public void TheDrawFollowsTheWeightsAndNeverGivesAZeroWeight()
    {
        rig.Launch(MetaRig.T0);
        Open();
        // One list entry per unit of weight: 65 + 1 + 10 + 20 + 5 = 101, with none for the value
        // 1.
        Assert.Equal(101, Wheel._weightedList.Count);
        var counts = new Dictionary<int, int>();
        const int draws = 40_000;
        for (int i = 0; i < draws; i++)
        {
            int v = Wheel.GetRandomNumber();
            counts[v] = counts.GetValueOrDefault(v) + 1;
        }
        Assert.False(counts.ContainsKey(1));
        foreach (var (value, slots) in new[] { (2, 65), (3, 1), (4, 10), (5, 20), (6, 5) })
        {
            double share = counts.GetValueOrDefault(value) / (double)draws;
            // The tolerance is 15 percent of the expected share. The rarest value, 3, has one slot
            // in 101, which is about 396 of the 40,000 draws, so roughly 337 to 455 pass.
            Assert.InRange(share, slots / 101.0 * 0.85, slots / 101.0 * 1.15);
        }
    }

    [Fact]
    public void TheWheelStopsOnTheDrawnSegmentAndPaysItsAmount()
    {
        rig.Launch(MetaRig.T0);
        Open();
        Assert.Equal(Enumerable.Range(0, 6).Select(i => "x" + Wheel.rewardList[i]), Wheel.coinTextList.Select(l => l!.text));
        int before = Hints;
        rig.W.Click(Panel + "/Frame/FreeSpin");
        Assert.True(Wheel._spinning);
        // Closing in the middle of a spin must have no effect; the panel is still expected to be
        // active after the prize is paid.
        Wheel.Close();
        rig.Host.StepSeconds(15f);

        Assert.False(Wheel._spinning);
        Assert.True(Wheel.GameObject.ActiveSelf);
        float angle = Wheel.spinObj!.Transform.LocalRotation;
        // The wheel turns towards negative angles in segments of 60 degrees. An angle of -2220
        // gives 37 steps, which is 6 full turns and segment 1.
        int turnsAndSegment = (int)Math.Round(-angle / 60f);
        int segment = turnsAndSegment % 6;
        Assert.InRange(turnsAndSegment / 6, 6, 7);
        Assert.Equal(-angle, MathF.Round(-angle / 60f) * 60f, 0.01f);
        Assert.Equal(Wheel.rewardList[segment], Wheel.coinReward);
        Assert.Equal(before + Wheel.coinReward, Hints);
        // The stored value is the start of the day and not the moment of the spin, which is what
        // lets the free spin return at midnight.
        Assert.Equal("2026-05-14 00:00:00", rig.W.Store.GetString(SpinPanelOld.LastSpinKey, ""));
        Assert.False(Wheel.freeSpin!.GameObject.ActiveSelf);
        Assert.True(Wheel.adsSpin!.GameObject.ActiveSelf);
        // The test clock stands still: ten in the morning is fourteen hours before midnight.
        Assert.Equal("14:00:00", Wheel.onCountdownText!.text);
    }

    [Fact]
    public void TheFreeSpinComesBackAtMidnightOnceADay()
    {
        rig.Launch(MetaRig.T0.Date.AddHours(23).AddMinutes(59));
        Open();
        rig.W.Click(Panel + "/Frame/FreeSpin");
        rig.Host.StepSeconds(15f);
        Assert.False(Wheel.freeAvailable);
        // Calls the handler directly because the free button is no longer on offer; it has to
        // refuse by itself.
        Wheel.OnClickFreeSpin();
        Assert.False(Wheel._spinning);

        rig.Clock.Set(MetaRig.T0.Date.AddDays(1));
        rig.Host.StepSeconds(1.5f);
        Assert.True(Wheel.freeAvailable);
        Assert.True(Wheel.freeSpin!.GameObject.ActiveSelf);
        Assert.False(Wheel.onCountdownText!.GameObject.ActiveSelf);

        // A second launch checks that availability is worked out again from the stored day, not
        // just kept in the open panel.
        rig.Launch(MetaRig.T0.Date.AddDays(1).AddHours(8));
        Open();
        Assert.True(Wheel.freeSpin!.GameObject.ActiveSelf);
    }
}
