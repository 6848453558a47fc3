using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Engine.Hosting;
using BrainQuiz.Engine.Storage;
using BrainQuiz.Game.App;
using BrainQuiz.Game.Meta;
using BrainQuiz.Game.Ui;

namespace BrainQuiz.Game.Bench;

/// <summary>
/// The meta-game's frames and prizes. A frame of the home screen with its counters and the lane
/// wheel turning at full speed over it (main-thread CPU, headless; one frame a measurement, so
/// the percentiles are those of frames). And one daily gift claimed into a store file on disk,
/// the day's decision included, with the clock a day on each time.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(Config))]
public class MetaBenchmarks
{
    private sealed class Config : ManualConfig
    {
        public Config()
        {
            AddJob(Job.Default.WithInvocationCount(1).WithUnrollFactor(1).WithIterationCount(600).WithWarmupCount(60).WithStrategy(RunStrategy.Monitoring));
            AddColumn(StatisticColumn.Median, StatisticColumn.P95, new P99Column(), StatisticColumn.Max);
        }
    }

    private HeadlessHost home = null!;
    private HeadlessHost gifts = null!;
    private KeyValueStore store = null!;
    private DailyRewardManager manager = null!;
    private string directory = "";
    private DateTime day = new(2030, 1, 1, 12, 0, 0);

    [GlobalSetup(Target = nameof(FrameOfHomeWithTheWheelTurning))]
    public void Setup()
    {
        MyDebug.isEnabled = false;
        string content = GameContent.Find() ?? throw new InvalidOperationException("content/ not found");
        var memory = new MemoryKeyValueStore();
        // Past the last shipped level of the first mode: the game opens on the home screen.
        memory.SetInt("TotalUnlockedLevel_Mode0", 10_000);
        home = new HeadlessHost(GameContent.Open(content), memory, seed: 1);
        home.World.LoadScene(GameContent.MainScene);
        home.StepSeconds(2f);
        if (Meta.Home.Instance is not { } screen || !screen.GameObject.ActiveInHierarchy)
        {
            throw new InvalidOperationException("the home screen did not open");
        }
        var wheel = SpinPanel.Instance!;
        wheel.SetUp();
        wheel.Spin();
        home.StepSeconds(1.5f);
        Console.WriteLine($"// lane wheel turning: {wheel.isSpinning}");
    }

    [IterationSetup(Target = nameof(FrameOfHomeWithTheWheelTurning))]
    public void KeepTurning()
    {
        var wheel = SpinPanel.Instance!;
        // Full speed for as long as the benchmark runs.
        wheel.check2Timer = 60f;
        if (!wheel.isSpinning && wheel.canSpin)
        {
            wheel.Spin();
        }
    }

    [Benchmark]
    public void FrameOfHomeWithTheWheelTurning() => home.Step();

    [GlobalSetup(Target = nameof(ClaimADailyGift))]
    public void SetupGifts()
    {
        MyDebug.isEnabled = false;
        directory = Directory.CreateTempSubdirectory("brainquiz-meta-bench-").FullName;
        store = KeyValueStore.Open(Path.Combine(directory, "store.db"));
        gifts = new HeadlessHost(store: store);
        gifts.World.Services.OwnsStore = false;
        gifts.World.CreateObject("Wallet").AddComponent<CoinManager>();
        manager = gifts.World.CreateObject("DailyGift").AddComponent<DailyRewardManager>();
        manager.dailyGiftsList = [.. new[] { 1, 1, 2, 2, 3, 3, 5 }.Select(h => new RewardData { amount = h, currency = Currency.Hint })];
    }

    [Benchmark]
    public void ClaimADailyGift()
    {
        day = day.AddDays(1);
        gifts.World.Services.Clock.Set(day);
        manager.Setup();
        manager.OnClickClaimBtn();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        gifts?.Dispose();
        home?.Dispose();
        store?.Dispose();
        if (directory.Length > 0)
        {
            Directory.Delete(directory, recursive: true);
        }
    }
}
