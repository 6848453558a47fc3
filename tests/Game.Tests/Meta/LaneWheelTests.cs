/*
 * Tests the eight-lane wheel of SpinPanel, which pays coins, gems, hints or skins, together with
 * the badge that announces a free spin. A test launches the rig, calls Open, optionally gives the
 * lanes one common prize with AllLanes, spins, and waits with RunToTheEnd before it reads balances
 * from PrefInfo. The free spin depends on a stored time and returns 24 hours later, so the tests
 * control it through the rig's store and clock.
 */
using BrainQuiz.Engine.Scene;
using BrainQuiz.Game.Data;
using BrainQuiz.Game.Meta;
using BrainQuiz.Game.Ui;
using static BrainQuiz.Game.Tests.ShippedTexts;

namespace BrainQuiz.Game.Tests.Meta;

public sealed class LaneWheelTests : IDisposable
{
    private const string Panel = "/Canvas/Panels/SpinPanel";

    private readonly MetaRig rig = new();

    public void Dispose() => rig.Dispose();

    private static SpinPanel Wheel => SpinPanel.Instance!;

    private void Open()
    {
        Wheel.SetUp();
        rig.Host.StepSeconds(0.3f);
    }

    private void RunToTheEnd()
    {
        // Waits for the wheel to be ready as well as still, because the prize has to be settled
        // before balances are compared. The limit of 1200 frames bounds the wait if the wheel
        // never gets there.
        rig.W.StepUntil(() => Wheel.canSpin && !Wheel.isSpinning, frames: 60 * 20);
    }

    /// <summary>
    /// Equal lanes make the prize certain wherever the wheel stops. Call it after Open, which may
    /// fill the lanes itself.
    /// </summary>
    private void AllLanes(int amount, Currency currency) =>
        Wheel.rewardDatas = [.. Enumerable.Range(0, 8).Select(_ => new RewardData { amount = amount, currency = currency })];

    private GameObject Badge()
    {
        var badge = rig.Host.World.CreateObject("Badge");
        var dot = rig.Host.World.CreateObject("Dot", badge.Transform);
        // Switched off before the component is added, so the check does not run until noticeObj is
        // set and the test activates the badge.
        badge.SetActive(false);
        badge.AddComponent<SpinNoticeCheck>().noticeObj = dot;
        return badge;
    }

    [Fact]
    public void ASpinStopsOnALaneAndPaysTheLaneUnderThePointer()
    {
        rig.Launch(MetaRig.T0);
        var badge = Badge();
        badge.SetActive(true);
        Assert.True(badge.Transform.GetChild(0).GameObject.ActiveSelf);
        Open();
        Assert.True(Wheel.freeSpinBtn!.ActiveSelf);
        Assert.False(Wheel.adSpinBtn!.ActiveSelf);
        // The prize is random here, so all three balances are recorded and the result decides
        // which of them should move.
        var before = (coin: PrefInfo.GetCoin(), gem: PrefInfo.GetGem(), hint: PrefInfo.TotalHint());

        rig.W.Click(Panel + "/Frame/FreeSpin");
        rig.Host.StepSeconds(1f);
        Assert.True(Wheel.isSpinning);
        // A close during the spin must be ignored, or the prize would be lost with the panel.
        Wheel.Close();
        RunToTheEnd();

        Assert.True(Wheel.GameObject.ActiveSelf);
        var won = Wheel.currentResult!;
        // The lane is worked out again from the final rotation, which ties the prize paid to what
        // the player sees under the pointer.
        Assert.Equal(Wheel.BlockAt(Wheel.wheelTransform!.Transform.LocalRotation), Wheel.currentBlock);
        Assert.Same(Wheel.rewardDatas[Wheel.currentBlock], won);
        Assert.Equal(before.coin + (won.currency == Currency.Gold ? won.amount : 0), PrefInfo.GetCoin());
        Assert.Equal(before.gem + (won.currency == Currency.Gem ? won.amount : 0), PrefInfo.GetGem());
        Assert.Equal(before.hint + (won.currency == Currency.Hint ? won.amount : 0), PrefInfo.TotalHint());
        Assert.Equal(MetaRig.T0, PrefInfo.GetLastSpinTime());
        // The badge looks at the spin time when it is activated, so it has to be switched off and
        // on again to notice the spin.
        badge.SetActive(false);
        badge.SetActive(true);
        Assert.False(badge.Transform.GetChild(0).GameObject.ActiveSelf);
    }

    [Fact]
    public void TheNextFreeSpinCountsDownTwentyFourHours()
    {
        rig.Store(SpinPanel.LastSpinTimeKey, MetaRig.T0);
        // One second short of a full day, which puts the countdown at 00:00:01 and the free spin
        // just out of reach.
        rig.Launch(MetaRig.T0.AddDays(1).AddSeconds(-1));
        Open();
        Assert.True(Wheel.adSpinBtn!.ActiveSelf);
        Assert.Equal(Text("/Common/FreeSpinIn") + "\n00:00:01", Wheel.timeText!.text);

        rig.Clock.Set(MetaRig.T0.AddDays(1));
        // Slightly over a second, so that a countdown refreshed once a second has passed its next
        // tick.
        rig.Host.StepSeconds(1.1f);
        Assert.Equal("", Wheel.timeText.text);
        Assert.True(Wheel.freeSpinBtn!.ActiveSelf);
        Assert.False(Wheel.adSpinBtn.ActiveSelf);
    }

    [Fact]
    public void APrizeDoublesOnceForAnAdvert()
    {
        rig.Launch(MetaRig.T0, unlockAll: true);
        Open();
        AllLanes(100, Currency.Gold);
        int before = PrefInfo.GetCoin();
        Wheel.Spin();
        RunToTheEnd();
        Assert.Equal(before + 100, PrefInfo.GetCoin());
        Assert.True(Wheel.x2RewardBtn!.ActiveSelf && Wheel.noThankBtn!.ActiveSelf);

        rig.W.Click(Panel + "/Frame/Double");
        // The click has already doubled the prize. This second call must pay nothing, so the total
        // is 200 above the start and not 300.
        Wheel.X2Reward();
        Assert.Equal(before + 200, PrefInfo.GetCoin());
        Assert.False(Wheel.x2RewardBtn.ActiveSelf);
        Assert.True(Wheel.adSpinBtn!.ActiveSelf);

        // An advert spin leaves the free spin's time alone.
        Wheel.AdSpin();
        RunToTheEnd();
        Assert.Equal(MetaRig.T0, PrefInfo.GetLastSpinTime());
        Assert.Equal(before + 300, PrefInfo.GetCoin());
    }

    [Fact]
    public void ASkinLaneGivesTheSkinAndOnceOwnedShowsAsCoins()
    {
        rig.Launch(MetaRig.T0);
        Open();
        AllLanes(4, Currency.Skin);
        int coins = PrefInfo.GetCoin();
        Wheel.Spin();
        RunToTheEnd();

        // For a skin lane the amount is the number of the skin and not a quantity, so a prize of 4
        // unlocks skin 4 and leaves the coins alone.
        Assert.True(PrefInfo.IsUnlocked(4, 0));
        Assert.Equal(coins, PrefInfo.GetCoin());
        Assert.True(Wheel.adSpinBtn!.ActiveSelf);
        Assert.False(Wheel.x2RewardBtn!.ActiveSelf);

        // Filling the lanes again after the win replaces the owned skin with 1000 gold in all
        // eight, as they all held skin 4.
        Wheel.SetItem();
        Assert.All(Wheel.rewardDatas, r => Assert.Equal((Currency.Gold, 1000), (r.currency, r.amount)));
        Assert.Equal("+1000<sprite=0>", Wheel.lanes[0]!.rewardText!.text);
    }
}
