/*
 * Follows analytics events from the call that raises them to the log that records them. Most tests
 * run a whole AdvertWorld and step its host around a time limit, because events wait in a queue
 * until the log is ready or a fallback time passes. Two others drive an EventLog directly, to
 * check file rotation and the holding of events until collection is enabled. Sent reads the recent
 * events in memory, while FileLines flushes the log and parses what reached the disk.
 */
using System.Text.Json;
using BrainQuiz.Engine.Timing;
using BrainQuiz.Game.Services;
using BrainQuiz.Game.Services.Analytics;
using BrainQuiz.Game.Services.House;

namespace BrainQuiz.Game.Tests.Services;

public sealed class AnalyticsTests : IDisposable
{
    /// <summary>
    /// A fill rate of zero keeps adverts from loading, so none can open or report revenue in the
    /// middle of a test.
    /// </summary>
    private readonly AdvertWorld a = new(fillRate: 0);

    public void Dispose() => a.Dispose();

    private static AnalyticsManager Analytics => AnalyticsManager.Instance!;

    private List<string> Sent() => Analytics.Log.Recent.Select(e => e.Name).ToList();

    private List<JsonElement> FileLines()
    {
        // The file is written apart from the calling thread, so it must be flushed before reading.
        // Clone lets each element stand apart from the document it was parsed from.
        Assert.True(Analytics.Log.Flush(TimeSpan.FromSeconds(5)));
        return File.ReadAllLines(Analytics.Log.FilePath!).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
    }

    [Fact]
    public void AnEventRaisedBeforeAnythingStartedGoesToTheEventLogASecondLater()
    {
        a.W.Start();
        // The folder check runs off the frame thread; a loaded machine must not make it late.
        Assert.True(Analytics.Log.WaitForCheck(TimeSpan.FromSeconds(10)));
        Analytics.LogEvent("EARLY_EVENT");
        // The two steps check at 0.95 s and 1.05 s, on either side of the one-second wait.
        a.Host.StepSeconds(0.95f);
        Assert.DoesNotContain("EARLY_EVENT", Sent());
        a.Host.StepSeconds(0.1f);

        var line = Assert.Single(FileLines(), l => l.GetProperty("name").GetString() == "EARLY_EVENT");
        // the time of the game's clock, which the test holds still
        Assert.StartsWith("2026-01-05T12:00:00.000", line.GetProperty("time").GetString(), StringComparison.Ordinal);
        a.Host.StepSeconds(0.5f);
        Assert.Contains(FileLines(), l => l.GetProperty("name").GetString() == "LEVEL_0_001");
    }

    [Fact]
    public void WithoutAWritableLogEventsStillGoOutAfterFiveSeconds()
    {
        Directory.CreateDirectory(a.W.DataFolder);
        // A file with the folder's name makes creating that folder fail, which needs no change of
        // permissions.
        File.WriteAllText(Path.Combine(a.W.DataFolder, "logs"), "a file where the folder should be");
        using var log = new LogLines();
        a.W.Start();
        Analytics.LogEvent("LATE_EVENT");
        // Checks at 4.9 s and 5.1 s around the five-second fallback. Sent is used here because
        // there is no file to read.
        a.Host.StepSeconds(4.9f);
        Assert.DoesNotContain("LATE_EVENT", Sent());
        a.Host.StepSeconds(0.2f);

        Assert.Contains("LATE_EVENT", Sent());
        // Sending after the fallback does not mark the service as ready, and the failure is
        // written once, not once for each event.
        Assert.False(Analytics.isReady);
        Assert.Equal(1, log.Count("Analytics event log unavailable"));
    }

    [Fact]
    public void PendingEventsWaitWhileGameTimeIsFrozen()
    {
        a.Launch();
        Time.TimeScale = 0f;
        Analytics.LogEvent("FROZEN");
        // Three seconds of frames pass with the game clock stopped, so the one-second wait has not
        // moved. It has to run in full after the scale is restored.
        a.Host.StepSeconds(3f);
        Assert.DoesNotContain("FROZEN", Sent());
        Time.TimeScale = 1f;
        a.Host.StepSeconds(1.05f);
        Assert.Contains("FROZEN", Sent());
    }

    [Fact]
    public void RevenueGoesOutAtOnceWithItsSixParametersInOrder()
    {
        a.W.Start();
        Analytics.OnPaidEvent("ignored", new AdInfo("Some network", "0123456789abcdef", AdFormat.Rewarded) { Revenue = 0.25 });

        // No step comes between the call and this read, so the event cannot have passed through
        // the timed queue.
        var e = Analytics.Log.Recent.Last();
        Assert.Equal("ad_impression", e.Name);
        Assert.Equal(["ad_platform", "ad_source", "ad_unit_name", "ad_format", "value", "currency"], e.Parameters!.Select(p => p.Name));
        // The first argument of OnPaidEvent appears nowhere. The revenue is held as a number, so
        // its Text is null and the value is checked through Number.
        Assert.Equal(["Brain Quiz house adverts", "Some network", "0123456789abcdef", "REWARDED", null, "USD"], e.Parameters!.Select(p => p.Text));
        Assert.Equal(0.25, e.Parameters![4].Number);
    }

    /// <summary>
    /// Three digits are a minimum width: 7 gains two zeros, while 1000 is kept whole.
    /// </summary>
    [Theory]
    [InlineData(0, "000")]
    [InlineData(7, "007")]
    [InlineData(99, "099")]
    [InlineData(100, "100")]
    [InlineData(1000, "1000")]
    public void LevelNumbersArePaddedToThreeDigits(int level, string padded) => Assert.Equal(padded, AnalyticsManager.GetLevel(level));

    [Fact]
    public void TheLogMovesFullFilesAsideAndKeepsOnlyAFewOfThem()
    {
        string folder = Path.Combine(a.W.Root, "rotation");
        // The small size limit forces several rotations within sixty events, more than the two
        // kept files can hold, so the oldest events must be dropped.
        using var log = new EventLog(folder) { MaxFileBytes = 300, KeptFiles = 2, CollectionEnabled = true };
        var start = new DateTime(2026, 1, 5, 12, 0, 0, DateTimeKind.Local);
        for (int i = 0; i < 60; i++)
        {
            log.LogEvent("EVENT_" + i.ToString("00", System.Globalization.CultureInfo.InvariantCulture), start.AddSeconds(i));
        }
        Assert.True(log.Flush(TimeSpan.FromSeconds(5)));

        Assert.Equal(["analytics.1.jsonl", "analytics.2.jsonl", "analytics.jsonl"], Directory.GetFiles(folder).Select(Path.GetFileName).Order());
        var kept = new List<string>();
        // A higher number means an older file, so reading 2, then 1, then the current one gives
        // the events in the order they were logged.
        foreach (var file in new[] { "analytics.2.jsonl", "analytics.1.jsonl", "analytics.jsonl" })
        {
            Assert.InRange(new FileInfo(Path.Combine(folder, file)).Length, 1, 300);
            kept.AddRange(File.ReadAllLines(Path.Combine(folder, file)).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()!));
        }
        // the newest events, in order, with none lost between the files kept
        Assert.Equal("EVENT_59", kept[^1]);
        // The number of events kept depends on line length, so the expected run is worked out from
        // it. If 9 were kept, it would be EVENT_51 to EVENT_59 with no gaps.
        Assert.Equal(Enumerable.Range(60 - kept.Count, kept.Count).Select(i => "EVENT_" + i.ToString("00", System.Globalization.CultureInfo.InvariantCulture)), kept);
    }

    [Fact]
    public void EventsLoggedBeforeCollectionIsEnabledWaitForIt()
    {
        string folder = Path.Combine(a.W.Root, "held");
        using var log = new EventLog(folder);
        log.LogEvent("BEFORE", DateTime.Now);
        // The event is held in memory and no file is created for it. Once collection is enabled,
        // it must come out ahead of the later one.
        Assert.False(File.Exists(Path.Combine(folder, EventLog.FileName)));
        log.CollectionEnabled = true;
        log.LogEvent("AFTER", DateTime.Now);
        Assert.True(log.Flush(TimeSpan.FromSeconds(5)));
        Assert.Equal(["BEFORE", "AFTER"], File.ReadAllLines(Path.Combine(folder, EventLog.FileName)).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()));
    }
}
