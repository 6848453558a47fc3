/*
 * Checks the weekly run of daily gifts: when one can be claimed, what it pays and how the panel
 * shows it. Tests may first store an earlier claim, then launch the game at a chosen time, open
 * the panel and claim by key, click or direct call. The store survives a relaunch within a test,
 * so launching again at a later time shows what was remembered. Payment is measured as the change
 * in the stored hint count.
 */
using BrainQuiz.Engine.UI;
using BrainQuiz.Game.Data;
using BrainQuiz.Game.Meta;
using BrainQuiz.Game.Ui;

namespace BrainQuiz.Game.Tests.Meta;

public sealed class DailyGiftTests : IDisposable
{
    private const string Claim = "/Canvas/Panels/UIDailyGiftPanel/Frame/ClaimButton";

    private readonly MetaRig rig = new();

    public void Dispose() => rig.Dispose();

    private static DailyRewardManager Gifts => DailyRewardManager.Instance!;

    /// <summary>
    /// Falls back to 1 while nothing is stored, so differences are right even before the first
    /// payment writes the key.
    /// </summary>
    private int Hints => rig.W.Store.GetInt("Hint", 1);

    private void Open()
    {
        UIDailyGiftPanel.Instance!.SetUp();
        rig.Host.StepSeconds(0.3f);
    }

    /// <summary>
    /// Call this before launching, so that the start finds the claim. The index is zero-based and
    /// names the gift due next: 6 means six are taken and the seventh is waiting.
    /// </summary>
    private void StoreClaim(int index, DateTime day)
    {
        rig.W.Store.SetInt(PrefInfo.CurrentDailyIndexStr, index);
        rig.W.Store.SetString(PrefInfo.LastDayLoginStr, day.ToString(PrefInfo.DateTimeFormat, System.Globalization.CultureInfo.InvariantCulture));
    }

    private string Label(string path) => rig.W.Object(path).GetComponent<Label>()!.text;

    [Fact]
    public void TheFirstStartOffersDayOneAndRemembersTheDay()
    {
        rig.Launch(MetaRig.T0);
        Assert.True(Gifts.canClaim);
        Assert.Equal(0, Gifts.currentDay);
        Assert.True(Gifts.groupRewardList[0]!.anim!.ActiveSelf);
        // The day is stored at the first start already, before anything has been claimed.
        Assert.True(PrefInfo.Store.HasKey(PrefInfo.LastDayLoginStr));
        Open();
        Assert.Equal(ShippedTexts.Text("/Daily/Day").Replace("{0}", "1", StringComparison.Ordinal), Gifts.groupRewardList[0]!.dayText!.text);
    }

    [Fact]
    public void AGiftIsPaidOnceADayAndTheNextOneWaitsForMidnight()
    {
        rig.Launch(MetaRig.T0);
        Open();
        int before = Hints;
        // Enter claims as the button does; neither claims twice.
        rig.Host.PressKey(BrainQuiz.Engine.Input.KeyCode.Enter);
        Assert.Equal(before + 1, Hints);
        rig.W.Click(Claim);
        Gifts.OnClickClaimBtn();

        Assert.Equal(before + 1, Hints);
        Assert.Equal(1, PrefInfo.CurrentDailyIndex());
        Assert.Equal(1, PrefInfo.GetDayClaim());
        Assert.True(Gifts.groupRewardList[0]!.tickComplete!.ActiveSelf);
        // The countdown runs to the next midnight, 14 hours after a launch at 10:00.
        Assert.Equal("14:00:00", Label(Claim + "/Countdown"));

        // One minute before midnight the gift is still locked; the next launch, at exactly 00:00,
        // unlocks it.
        rig.Launch(MetaRig.T0.Date.AddHours(23).AddMinutes(59));
        Assert.False(Gifts.canClaim);
        rig.Launch(MetaRig.T0.Date.AddDays(1));
        Assert.True(Gifts.canClaim);
        Assert.Equal(1, Gifts.currentDay);
        Assert.True(Gifts.groupRewardList[0]!.tickComplete!.ActiveSelf);
        Assert.True(Gifts.groupRewardList[1]!.anim!.ActiveSelf);
    }

    /// <summary>
    /// Whole dates are compared, not elapsed hours or the day of the month: one second across New
    /// Year is enough, 5 March to 5 April counts, and nearly 24 hours within one date do not.
    /// </summary>
    [Theory]
    [InlineData("2026-03-31 20:00:00", "2026-04-01 08:00:00", true)]
    [InlineData("2026-03-05 12:00:00", "2026-04-05 12:00:00", true)]
    [InlineData("2026-03-05 00:00:01", "2026-03-05 23:59:59", false)]
    [InlineData("2025-12-31 23:59:59", "2026-01-01 00:00:00", true)]
    public void ANewCalendarDayIsADayWhateverItsNumber(string lastClaim, string now, bool claimable)
    {
        StoreClaim(3, DateTime.Parse(lastClaim, System.Globalization.CultureInfo.InvariantCulture));
        rig.Launch(DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(claimable, Gifts.canClaim);
    }

    [Fact]
    public void TheSeventhGiftCompletesTheWeekAndDayOneComesBackTomorrow()
    {
        StoreClaim(6, MetaRig.T0.AddDays(-1));
        rig.Launch(MetaRig.T0);
        Open();
        int before = Hints;
        rig.W.Click(Claim);

        Assert.Equal(before + 5, Hints);
        // The index wraps from 6 to 0, so a separate flag has to tell a finished week from one not
        // begun.
        Assert.Equal(0, PrefInfo.CurrentDailyIndex());
        Assert.True(PrefInfo.Complete7Day());

        rig.Launch(MetaRig.T0.AddHours(5));
        Assert.False(Gifts.canClaim);
        // For the rest of the day every tick stays, despite the index being 0; they clear when day
        // one is offered again.
        Assert.All(Gifts.groupRewardList, t => Assert.True(t!.tickComplete!.ActiveSelf));
        rig.Launch(MetaRig.T0.AddDays(1));
        Assert.True(Gifts.canClaim);
        Assert.Equal(0, Gifts.currentDay);
        Assert.False(Gifts.groupRewardList[3]!.tickComplete!.ActiveSelf);
    }

    [Fact]
    public void ADoubledGiftPaysItsAmountTwiceMoreOnce()
    {
        StoreClaim(2, MetaRig.T0.AddDays(-1));
        rig.Launch(MetaRig.T0, unlockAll: true);
        Open();
        int before = Hints;
        rig.W.Click(Claim);
        Assert.Equal(before + 2, Hints);
        rig.W.Click("/Canvas/Panels/UIDailyGiftPanel/Frame/Double");
        // The gift of 2 was paid by the claim, and doubling adds 2 * 2 on top, making 6 in total.
        Assert.Equal(before + 6, Hints);
        Assert.False(Gifts.x2RewardBtn!.ActiveSelf);
        Gifts.OnClickX2RewardBtn();
        Assert.Equal(before + 6, Hints);
    }

    [Fact]
    public void MidnightWithThePanelOpenOffersTheNextGift()
    {
        rig.Launch(MetaRig.T0.Date.AddHours(23).AddMinutes(59).AddSeconds(58));
        Open();
        rig.W.Click(Claim);
        Assert.False(Gifts.canClaim);
        // The clock jumps from just before midnight to just after it with no relaunch, so the
        // running game itself must notice the new day within the stepped 2.5 s.
        rig.Clock.Set(MetaRig.T0.Date.AddDays(1).AddSeconds(1));
        rig.Host.StepSeconds(2.5f);
        Assert.True(Gifts.canClaim);
        Assert.Equal(1, Gifts.currentDay);
        Assert.True(rig.W.Object(Claim + "/Caption").ActiveSelf);
    }
}
