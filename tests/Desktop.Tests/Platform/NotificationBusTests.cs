/*
 * Checks the game's reminders end to end over a private D-Bus session bus, from the reminder
 * component through DBusNotificationOutput to a recording service that plays the desktop. Pausing
 * the world stands for leaving the game and schedules reminders; unpausing stands for coming back
 * and must close the shown ones and cancel the rest. The second test uses the output alone, with
 * no one to deliver to, and watches the debug log. Disposables go through Own, so they end in
 * reverse order of creation.
 */
using BrainQuiz.Desktop.Platform;
using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Engine.Hosting;
using BrainQuiz.Game.App;
using BrainQuiz.Game.Meta;
using BrainQuiz.Game.Services;
using BrainQuiz.Game.Services.Platform;

namespace BrainQuiz.Desktop.Tests.Platform;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which matters here because
/// the tests rely on real delays and on the static MyDebug.LineWritten event.
/// </summary>
[Collection(AloneCollection.Name)]
public sealed class NotificationBusTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    private readonly List<IDisposable> owned = new();

    public void Dispose()
    {
        // Reverse order ends the world and the output first, then the recording service, and the
        // bus they talk over last.
        foreach (var d in Enumerable.Reverse(owned))
        {
            d.Dispose();
        }
    }

    /// <summary>
    /// Returns its argument so that a creation can be wrapped in place and is registered before the
    /// next one starts.
    /// </summary>
    private T Own<T>(T d) where T : IDisposable
    {
        owned.Add(d);
        return d;
    }

    /// <summary>A world with the reminder service over <paramref name="output"/>, lives full and their counter on, at noon.</summary>
    private (HeadlessHost Host, LocalNotificationManager Reminders) World(INotificationOutput output)
    {
        var content = GameContent.Find(AppContext.BaseDirectory)!;
        var host = Own(new HeadlessHost(GameContent.Open(content)));
        var platform = ServicePlatform.For(host.World);
        platform.Notifications = output;
        platform.SystemDescription = "Linux";
        host.World.CreateObject("Localization").AddComponent<LocalizationManager>();
        var hearts = host.World.CreateObject("Hearts").AddComponent<HeartManager>();
        hearts.UseHeartCounter = HeartManager.StateDropdown.On;
        var reminders = host.World.CreateObject("Reminders").AddComponent<LocalNotificationManager>();
        reminders.notiTexts = ["Come back and play"];
        reminders.notiDailyTexts = ["A gift waits"];
        reminders.notiEnergyTexts = ["Lives are full"];
        host.Step();
        // Set after the first step, so that nothing the components do in that step can overwrite
        // the full count.
        hearts.currentHeart = HeartManager.MAX_HEART;
        return (host, reminders);
    }

    [BusFact]
    public async Task RemindersDueWhileInTheBackgroundReachTheDesktopAndComingBackTakesThemAway()
    {
        var bus = Own(new PrivateSessionBus());
        var service = Own(await RecordingNotificationService.StartAsync(bus.Address));
        var (host, reminders) = World(Own(new DBusNotificationOutput(bus.Address)));

        // Full lives at noon: the energy notice is due at once; the rest comes hours later.
        host.World.SetPaused(true);
        Assert.True(service.WaitForShown(1, Patience), "the energy notice never reached the notification service");
        var energy = Assert.Single(service.Notifications);
        Assert.Equal(("Brain Quiz", "Energy 100% Recharge!", "brainquiz"), (energy.App, energy.Title, energy.DesktopEntry));
        Assert.Contains("Lives are full", energy.Text, StringComparison.Ordinal);

        reminders.Set(42, TimeSpan.FromMilliseconds(200), "Soon", "due in a moment", 0);
        Assert.True(service.WaitForShown(2, Patience), "a reminder due in 200 ms never came");
        // Due 600 ms from now, so it is still pending when the world is unpaused below, provided
        // the second notice arrived promptly.
        reminders.Set(43, TimeSpan.FromMilliseconds(600), "Later", "cancelled before it is due", 0);

        host.World.SetPaused(false);
        Assert.True(service.WaitForClosed(2, Patience), "coming back left reminders on the desktop");
        // Both sides are sorted because the order in which notices are closed does not matter,
        // only that the same ids were shown and closed.
        Assert.Equal(service.Notifications.Select(n => n.Id).Order(), service.Closed.Order());
        // Waits past the 600 ms of reminder 43: had it survived the return to the game, it would
        // be the third entry in the record.
        Thread.Sleep(900);
        Assert.Equal(2, service.Notifications.Count);

        // Leaving because an advert is up schedules nothing.
        reminders.isAd = true;
        host.World.SetPaused(true);
        Thread.Sleep(500);
        // Still 2 although both were closed: the service records past calls and removes nothing
        // when a notice is closed.
        Assert.Equal(2, service.Notifications.Count);
    }

    [BusFact]
    public void WithoutABusOrWithoutANotificationServiceTheGameSaysSoOnceAndGoesOn()
    {
        var bus = Own(new PrivateSessionBus());
        // Two ways to fail: a socket path where no bus listens, and a working bus on which no one
        // owns the notification name.
        foreach (string address in new[] { "unix:path=/nonexistent/brainquiz-bus", bus.Address })
        {
            var lines = new List<string>();
            void Listen(MyDebug.Level level, string line)
            {
                // Guards the list because a log line may be written from a thread other than the
                // test's.
                lock (lines)
                {
                    lines.Add(line);
                }
            }
            MyDebug.LineWritten += Listen;
            try
            {
                using var output = new DBusNotificationOutput(address);
                output.Schedule(1, "One", "first", TimeSpan.Zero);
                output.Schedule(2, "Two", "second", TimeSpan.Zero);
                Thread.Sleep(1500);
                // Comes after the first two have had 1.5 s to fail, so a later failure is shown to
                // add no second message.
                output.Schedule(3, "Three", "third", TimeSpan.Zero);
                Thread.Sleep(1000);
                output.CancelAll();
            }
            finally
            {
                // The event is static, so a handler left on it would keep collecting lines from
                // later work.
                MyDebug.LineWritten -= Listen;
            }
            lock (lines)
            {
                // Exactly one line may match; unrelated log lines are ignored.
                Assert.Single(lines, l => l.StartsWith("Reminders cannot be shown", StringComparison.Ordinal));
            }
        }
    }
}
