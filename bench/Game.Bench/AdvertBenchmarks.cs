using BenchmarkDotNet.Attributes;
using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Engine.Hosting;
using BrainQuiz.Engine.Storage;
using BrainQuiz.Game.Services;
using BrainQuiz.Game.Services.Analytics;
using BrainQuiz.Game.Services.Platform;

namespace BrainQuiz.Game.Bench;

/// <summary>
/// The advert layer on the frame thread: the interstitial permission check, raising an analytics
/// event and handing one to the event log's writer, and an idle frame of a world that holds the
/// advert layer alone (its adverts loaded, nothing asked for) against an empty world's frame.
/// </summary>
[MemoryDiagnoser]
public class AdvertBenchmarks
{
    private HeadlessHost adverts = null!;
    private HeadlessHost empty = null!;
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
        empty = new HeadlessHost(null, new MemoryKeyValueStore());
        empty.Step(10);

        adverts = new HeadlessHost(null, new MemoryKeyValueStore());
        var world = adverts.World;
        var platform = ServicePlatform.For(world);
        platform.DataFolder = folder;
        platform.Settings = new ServiceSettings { LoadDelaySeconds = 0.1f };
        var root = world.CreateObject("Adverts");
        var ads = root.AddComponent<MasterControl>();
        var pacingObject = world.CreateObject("MasterAdsController", root.Transform);
        pacing = pacingObject.AddComponent<MasterAdsController>();
        var network = world.CreateObject("AdMediationController", pacingObject.Transform).AddComponent<AdMediationController>();
        network.InterstitialAdUnitId = "4f1c2a9b7d3e8065";
        network.RewardedAdUnitId = "9a7e3c1b5d2f4068";
        network.BannerAdUnitId = "c2d4e6f8a1b3c5d7";
        network.masterAdsController = pacing;
        analytics = world.CreateObject("AnalyticsManager", root.Transform).AddComponent<AnalyticsManager>();
        ads.adsController = pacing;
        pacing.masterControl = ads;
        ads.analyticsManager = analytics;
        // past the banner's four seconds and the first loads, so that the layer is idle
        adverts.StepSeconds(6f);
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
        empty.Dispose();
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

    [Benchmark]
    public void IdleAdvertFrame() => adverts.Step();

    [Benchmark(Baseline = true)]
    public void EmptyWorldFrame() => empty.Step();
}
