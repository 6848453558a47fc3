using BenchmarkDotNet.Attributes;
using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Engine.Hosting;
using BrainQuiz.Game.Services;
using BrainQuiz.Game.Services.Analytics;

namespace BrainQuiz.Game.Bench;

/// <summary>
/// The advert layer on the frame thread: the interstitial permission check, raising an analytics
/// event, and handing one to the event log's writer.
/// </summary>
[MemoryDiagnoser]
public class AdvertBenchmarks
{
    private HeadlessHost adverts = null!;
    private MasterAdsController pacing = null!;
    private AnalyticsManager analytics = null!;
    private EventLog log = null!;
    private string folder = null!;
    private DateTime now;

    /// <summary>The debug log off (as measured elsewhere), or writing every line to a file.</summary>
    [Params(false, true)]
    public bool DebugLog { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        MyDebug.toConsole = false;
        MyDebug.isEnabled = true;
        folder = Directory.CreateTempSubdirectory("bq-bench").FullName;
        (adverts, pacing, analytics) = AdvertLayer.Build(folder);
        pacing.countGame = 0;
        log = analytics.Log;
        now = DateTime.Now;
        MyDebug.isEnabled = DebugLog;
        MyDebug.SetLogFile(DebugLog ? Path.Combine(folder, "debug.log") : null);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        MyDebug.SetLogFile(null);
        adverts.Dispose();
        Directory.Delete(folder, true);
    }

    /// <summary>Whether an interstitial may be shown now (refused by time: the common case during play).</summary>
    [Benchmark]
    public bool PermissionCheck() => pacing.isAllowShowInter(false);

    /// <summary>An event raised by the game: its one-second wait begins.</summary>
    [Benchmark]
    [InvocationCount(16384)]
    public void AnalyticsEventRaised() => analytics.LogEvent("LEVEL_WIN_007");

    [IterationCleanup(Target = nameof(AnalyticsEventRaised))]
    public void DropRaised()
    {
        analytics.StopAllRoutines();
        analytics.LoggedEvents.Clear();
    }

    /// <summary>An event going out: queued for the writer thread, which appends it to the log file.</summary>
    [Benchmark]
    [InvocationCount(16384)]
    public void AnalyticsEventSent() => log.LogEvent("LEVEL_WIN_007", now);

    [IterationCleanup(Target = nameof(AnalyticsEventSent))]
    public void WaitForWriter() => log.Flush(TimeSpan.FromSeconds(30));
}
