/*
 * Checks which local notifications get scheduled when the game is paused, with what delay and
 * text, and what becomes of them on resume or restart. Most tests go through LeaveAt, which
 * launches, sets the clock and pauses, and then read Scheduled, the in-memory notifications of the
 * AdvertWorld they share with the store. The launch has to come first, because Reminders reads a
 * static instance belonging to the running game. The restart tests depend on a second copy of the
 * schedule, kept in the store and read back with NotificationSchedule.Load.
 */
using BrainQuiz.Game.Meta;
using BrainQuiz.Game.Services;
using BrainQuiz.Game.Services.Platform;
using BrainQuiz.Game.Services.Reminders;

namespace BrainQuiz.Game.Tests.Services;

public sealed class ReminderTests : IDisposable
{
    private static readonly string[] ReminderEmoji = ["🎁", "🤩", "⏰", "🎉", "🥳", "💪"];

    private readonly AdvertWorld a = new(fillRate: 0);

    public void Dispose() => a.Dispose();

    private static LocalNotificationManager Reminders => LocalNotificationManager.Instance!;

    private SortedDictionary<int, MemoryNotifications.Pending> Scheduled => a.W.Notifications.Scheduled;

    /// <summary>
    /// The order matters: before runs after the launch so that it can reach live instances such as
    /// HeartManager, and the clock is set before the pause because delays are counted from that
    /// moment. Cutting notiTexts to the first few limits the come-back reminders, so texts: 3
    /// leaves ids 0, 1 and 2.
    /// </summary>
    private void LeaveAt(DateTime now, int texts = 8, Action? before = null)
    {
        a.Launch();
        before?.Invoke();
        a.Host.World.Services.Clock.Set(now);
        Reminders.notiTexts = Reminders.notiTexts.Take(texts).ToList();
        a.Host.World.SetPaused(true);
    }

    [Fact]
    public void LeavingAtHalfPastElevenSchedulesTheRemindersOutOfTheNightTheGiftForNineAndTheFullLivesNow()
    {
        LeaveAt(new DateTime(2026, 1, 5, 23, 30, 0), texts: 3, before: () =>
        {
            HeartManager.Instance!.UseHeartCounter = HeartManager.StateDropdown.On;
            HeartManager.Instance.currentHeart = HeartManager.MAX_HEART;
        });

        Assert.Equal([0, 1, 2, LocalNotificationManager.DailyId, LocalNotificationManager.EnergyId], Scheduled.Keys);
        // Reminder 0 falls due two hours after leaving, at 01:30. The night rule moves it to
        // 10:30, which is 11 hours after 23:30.
        Assert.Equal(TimeSpan.FromHours(11), Scheduled[0].Delay);
        Assert.Equal(TimeSpan.FromDays(1), Scheduled[1].Delay);
        Assert.Equal(TimeSpan.FromDays(3), Scheduled[2].Delay);
        // Nine in the morning is 9.5 hours after 23:30. The gift keeps that time although the
        // night rule would move a come-back reminder due before ten.
        Assert.Equal(TimeSpan.FromHours(9.5), Scheduled[LocalNotificationManager.DailyId].Delay);
        // The hearts were set to the maximum before leaving, so there is nothing to wait for and
        // the delay is zero.
        Assert.Equal(TimeSpan.Zero, Scheduled[LocalNotificationManager.EnergyId].Delay);
        // Either title may turn up, so the test accepts both.
        Assert.Contains(Scheduled[0].Title, new[] { "Let's play!", "Let's go!!" });
        Assert.Equal("Boom!", Scheduled[LocalNotificationManager.DailyId].Title);
        Assert.Equal("Energy 100% Recharge!", Scheduled[LocalNotificationManager.EnergyId].Title);
        Assert.Equal("brainquiz | Brain Quiz | Generic notifications", a.W.Notifications.Channel);
    }

    /// <summary>
    /// MorningRule takes and returns a delay counted from now. A due time before ten has its hour
    /// raised to ten and keeps its minutes, so 09:59 becomes 10:59 and not 10:00; from 10:00 on,
    /// the time is left alone.
    /// </summary>
    [Theory]
    [InlineData(0, 30, 10, 30)]
    [InlineData(9, 59, 10, 59)]
    [InlineData(10, 0, 10, 0)]
    [InlineData(23, 59, 23, 59)]
    public void ANotificationDueInTheNightComesInTheTenOClockHour(int hour, int minute, int shownHour, int shownMinute)
    {
        var now = new DateTime(2026, 1, 5, 12, 0, 0);
        var due = new DateTime(2026, 1, 6, hour, minute, 0);
        var moved = LocalNotificationManager.MorningRule(now, due - now);
        Assert.Equal(new DateTime(2026, 1, 6, shownHour, shownMinute, 0), now + moved);
    }

    /// <summary>
    /// A system text that names no API level, like the last row, counts as a modern one and gets
    /// decorated texts.
    /// </summary>
    [Theory]
    [InlineData("Android OS 5.1.1 / API-22", false)]
    [InlineData("Android OS 12 / API-31", true)]
    [InlineData("Linux", true)]
    public void OldSystemsGetPlainTextsAndTheRestDecoratedOnes(string system, bool decorated)
    {
        a.Launch();
        ServicePlatform.For(a.Host.World).SystemDescription = system;
        a.Host.World.SetPaused(true);

        // Text keys run from 1 to 8 while notification ids run from 0 to 7. The check is for
        // membership in the set, so it holds whichever text lands on which id.
        var plainTexts = Enumerable.Range(1, 8).Select(i => LocalizationManager.GetText("/Reminder/Text" + i)).ToHashSet();
        foreach (int id in Enumerable.Range(0, 8))
        {
            string text = Scheduled[id].Text;
            if (decorated)
            {
                Assert.Contains(ReminderEmoji, e => text.StartsWith(e, StringComparison.Ordinal));
                Assert.Contains(ReminderEmoji, e => text.EndsWith(e, StringComparison.Ordinal));
            }
            else
            {
                Assert.Contains(text, plainTexts);
            }
        }
    }

    [Fact]
    public void NothingIsScheduledWhileAnAdvertIsUpOrWithRemindersOff()
    {
        a.Launch();
        Reminders.isAd = true;
        a.Host.World.SetPaused(true);
        Assert.Empty(Scheduled);
        // Resuming first makes the next SetPaused(true) a real change of state, so the second half
        // tests the setting and not a leftover pause.
        a.Host.World.SetPaused(false);

        Reminders.isAd = false;
        LocalNotificationManager.RemindersOn = false;
        a.Host.World.SetPaused(true);
        Assert.Empty(Scheduled);
        // The fallback is 1, so reading 0 proves that switching reminders off was written to the
        // store.
        Assert.Equal(0, a.W.Store.GetInt(LocalNotificationManager.RemindersKey, 1));
    }

    [Fact]
    public void ComingBackCancelsEverythingAndTheStoreForgetsIt()
    {
        LeaveAt(new DateTime(2026, 1, 5, 15, 0, 0));
        // Eight come-back reminders, the daily gift's and the full lives'.
        Assert.Equal(10, Scheduled.Count);
        Assert.Equal(10, NotificationSchedule.Load(a.W.Store).Count);

        // Resuming has to clear the stored copy too; otherwise a later start in the background
        // would schedule these reminders again.
        a.Host.World.SetPaused(false);
        Assert.Empty(Scheduled);
        Assert.False(a.W.Store.HasKey(NotificationSchedule.Key));
    }

    [Fact]
    public void ARestartInTheBackgroundNeitherLosesNorRepeatsTheSchedule()
    {
        var left = new DateTime(2026, 1, 5, 15, 0, 0);
        LeaveAt(left);

        // the game quits three hours on (reminder 0 was due after two) and comes back up in the background
        a.W.Notifications.Scheduled.Clear();
        // The cleared list stands for notifications lost with the process, leaving the store as
        // the only source. Clock and pause are set before the scene starts, so the start counts as
        // one in the background; a start in front of the player would cancel the schedule instead.
        a.W.Start(beforeScene: h =>
        {
            h.World.Services.Clock.Set(left.AddHours(3));
            h.World.SetPaused(true);
        });
        a.Host.Step();

        Assert.DoesNotContain(0, Scheduled.Keys);
        Assert.Equal([1, 2, 3, 4, 5, 6, 7, LocalNotificationManager.DailyId], Scheduled.Keys);
        // Reminder 1 was due 24 hours after leaving and three have passed, so 21 remain. Restored
        // delays count from the new now, not from the restart as if it were the moment of leaving.
        Assert.Equal(TimeSpan.FromHours(21), Scheduled[1].Delay);
        Assert.Equal(8, NotificationSchedule.Load(a.W.Store).Count);
    }

    [Fact]
    public void ARestartInFrontOfThePlayerCancelsWhatWasLeft()
    {
        LeaveAt(new DateTime(2026, 1, 5, 15, 0, 0));
        // Counted before the restart, since earlier steps may have cancelled too; only the one
        // cancellation made by the new start is of interest.
        int cancelled = a.W.Notifications.CancelledAll;
        a.W.Start();
        a.Host.Step();

        Assert.Empty(Scheduled);
        Assert.Equal(cancelled + 1, a.W.Notifications.CancelledAll);
        Assert.False(a.W.Store.HasKey(NotificationSchedule.Key));
    }

    [Fact]
    public void AnUnreadableStoredScheduleStartsEmpty()
    {
        // This is valid JSON whose id is text instead of a number, so it is the reading of the
        // entry that fails. The log is opened before the launch because the stored schedule is
        // read during start-up.
        a.W.Store.SetString(NotificationSchedule.Key, "[{\"id\": \"zero\"}]");
        using var log = new LogLines();
        a.Launch();
        Assert.True(log.Has("The stored reminder schedule is unreadable"));
        Assert.False(a.W.Store.HasKey(NotificationSchedule.Key));
    }
}
