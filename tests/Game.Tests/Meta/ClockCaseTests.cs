using System.Globalization;
using BrainQuiz.Game.Data;
using BrainQuiz.Game.Meta;
using BrainQuiz.Game.Ui;

namespace BrainQuiz.Game.Tests.Meta;

/// <summary>
/// Timed prizes against a player's clock that moves or a stored time that is wrong: never a prize
/// twice in one period, never a prize locked for longer than a period, never a crash.
/// </summary>
public sealed class ClockCaseTests : IDisposable
{
    public enum Prize
    {
        DailyGift,
        FortuneWheel,
        LaneWheel,
    }

    public enum Case
    {
        /// <summary>Taken, then the clock is set three days back.</summary>
        ClockSetBack,

        /// <summary>Taken, then the clock is set three days on.</summary>
        ClockSetForward,

        /// <summary>The stored time is not a time at all.</summary>
        GarbageStored,

        /// <summary>The stored time lies centuries ahead.</summary>
        StoredInTheFuture,
    }

    private readonly MetaRig rig = new();

    public void Dispose() => rig.Dispose();

    private static readonly DateTime Taken = MetaRig.T0;

    private static string Key(Prize p) => p switch
    {
        Prize.DailyGift => PrefInfo.LastDayLoginStr,
        Prize.FortuneWheel => SpinPanelOld.LastSpinKey,
        _ => SpinPanel.LastSpinTimeKey,
    };

    private void StoreTaken(Prize p, Case c)
    {
        // The daily gift knows a gift was claimed by its week's progress.
        rig.W.Store.SetInt(PrefInfo.CurrentDailyIndexStr, 1);
        var stored = c switch
        {
            Case.GarbageStored => "the 14th, around ten",
            Case.StoredInTheFuture => "2999-01-01 00:00:00",
            _ => (p == Prize.FortuneWheel ? Taken.Date : Taken).ToString(PrefInfo.DateTimeFormat, CultureInfo.InvariantCulture),
        };
        rig.W.Store.SetString(Key(p), stored);
    }

    private static DateTime LaunchAt(Case c) => c switch
    {
        Case.ClockSetBack => Taken.AddDays(-3),
        Case.ClockSetForward => Taken.AddDays(3),
        _ => Taken,
    };

    private bool Available(Prize p, DateTime now) => p switch
    {
        Prize.DailyGift => DailyRewardManager.Instance!.canClaim,
        Prize.FortuneWheel => SpinPanelOld.FreeSpinAvailable(now),
        _ => SpinPanel.FreeSpinAvailable(now),
    };

    private int Wallet => PrefInfo.GetCoin() + PrefInfo.GetGem() + PrefInfo.TotalHint() + (PrefInfo.IsUnlocked(4, 0) ? 1 : 0);

    private void Take(Prize p)
    {
        switch (p)
        {
            case Prize.DailyGift:
                DailyRewardManager.Instance!.OnClickClaimBtn();
                break;
            case Prize.FortuneWheel:
                SpinPanelOld.Instance!.SetUp();
                rig.Host.Step();
                SpinPanelOld.Instance.OnClickFreeSpin();
                rig.W.StepUntil(() => !SpinPanelOld.Instance._spinning, 60 * 16);
                SpinPanelOld.Instance.Close();
                break;
            default:
                SpinPanel.Instance!.SetUp();
                rig.Host.Step();
                SpinPanel.Instance.Spin();
                rig.W.StepUntil(() => SpinPanel.Instance.canSpin && !SpinPanel.Instance.isSpinning, 60 * 20);
                SpinPanel.Instance.ChooseNo();
                SpinPanel.Instance.Close();
                break;
        }
        rig.Host.StepSeconds(0.5f);
    }

    // When the prize comes back at the latest: the next midnight, or 24 hours on for the lane wheel.
    private static DateTime PeriodEnd(Prize p, DateTime now) => p == Prize.LaneWheel ? now.AddHours(24) : now.Date.AddDays(1);

    public static TheoryData<Prize, Case, bool> Cases => new()
    {
        { Prize.DailyGift, Case.ClockSetBack, false },
        { Prize.DailyGift, Case.ClockSetForward, true },
        { Prize.DailyGift, Case.GarbageStored, false },
        { Prize.DailyGift, Case.StoredInTheFuture, false },
        { Prize.FortuneWheel, Case.ClockSetBack, false },
        { Prize.FortuneWheel, Case.ClockSetForward, true },
        { Prize.FortuneWheel, Case.GarbageStored, false },
        { Prize.FortuneWheel, Case.StoredInTheFuture, false },
        { Prize.LaneWheel, Case.ClockSetBack, false },
        { Prize.LaneWheel, Case.ClockSetForward, true },
        { Prize.LaneWheel, Case.GarbageStored, false },
        { Prize.LaneWheel, Case.StoredInTheFuture, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void APrizeIsNeverPaidTwiceInAPeriodNorLockedLongerThanOne(Prize prize, Case c, bool availableNow)
    {
        StoreTaken(prize, c);
        var now = LaunchAt(c);
        rig.Launch(now);
        Assert.Equal(availableNow, Available(prize, now));
        if (availableNow)
        {
            int before = Wallet;
            Take(prize);
            Assert.True(Wallet > before, "the prize was not paid");
        }

        // Not again within the period, even after a restart...
        var later = PeriodEnd(prize, now).AddSeconds(-1);
        rig.Launch(later);
        Assert.False(Available(prize, later));

        // ...and back once the period is over, whatever the stored time said.
        var end = PeriodEnd(prize, now);
        rig.Launch(end);
        Assert.True(Available(prize, end));
    }

    [Theory]
    [InlineData(Case.ClockSetBack, 3)]
    [InlineData(Case.ClockSetForward, 5)]
    [InlineData(Case.GarbageStored, 3)]
    [InlineData(Case.StoredInTheFuture, 3)]
    public void LivesAreNeverTakenAwayNorPastTheCapAndTheNextComesWithinAPeriod(Case c, int lives)
    {
        rig.W.Store.SetInt("Heart", 3);
        rig.W.Store.SetString(HeartManager.LastDieTimeKey, c switch
        {
            Case.GarbageStored => "yesterday",
            Case.StoredInTheFuture => "2999-01-01 00:00:00",
            _ => Taken.ToString(PrefInfo.DateTimeFormat, CultureInfo.InvariantCulture),
        });
        var now = LaunchAt(c);
        rig.Launch(now);
        var hearts = HeartManager.Instance!;

        Assert.Equal(lives, hearts.currentHeart);
        if (lives < HeartManager.MAX_HEART)
        {
            var period = TimeSpan.FromMinutes(HeartManager.REFILL_TIME);
            Assert.InRange(hearts.GetTimeLeft(), period - TimeSpan.FromSeconds(1), period);
            Assert.Equal(now.ToString(PrefInfo.DateTimeFormat, CultureInfo.InvariantCulture), rig.W.Store.GetString(HeartManager.LastDieTimeKey, ""));
            rig.Launch(now + period);
            Assert.Equal(lives + 1, HeartManager.Instance!.currentHeart);
        }
    }
}
