using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Engine.Hosting;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.Storage;
using BrainQuiz.Game.App;

namespace BrainQuiz.Game.Bench;

/// <summary>
/// The shipped game headless: switching levels with warm caches, a retry's new working copy, and
/// one frame of the busiest shipped level (main-thread CPU only; no GPU is involved headless).
/// </summary>
[MemoryDiagnoser]
[Config(typeof(Config))]
public class LevelBenchmarks
{
    private sealed class Config : ManualConfig
    {
        public Config()
        {
            AddColumn(StatisticColumn.P95, StatisticColumn.Max);
        }
    }

    private HeadlessHost host = null!;
    private int busiest;
    private int other;
    private bool toggle;

    private static GameController Gc => GameController.Instance!;

    [GlobalSetup]
    public void Setup()
    {
        MyDebug.isEnabled = false;
        string content = GameContent.Find() ?? throw new InvalidOperationException("content/ not found");
        host = new HeadlessHost(GameContent.Open(content), new MemoryKeyValueStore(), seed: 1);
        host.World.LoadScene(GameContent.MainScene);
        host.Step();
        int total = LevelManager.Instance!.GetTotalLevel(0);
        if (total < 2)
        {
            throw new InvalidOperationException("the benchmarks need at least two shipped Mode0 levels");
        }
        int most = -1;
        for (int level = 1; level <= total; level++)
        {
            Controller.Instance!.StartAt(level, GameMode.Mode0);
            host.StepSeconds(0.5f);
            int components = LevelManager.Instance.selectedLevelMap!.content!.GetComponentsInChildren<Component>(true).Length;
            if (components > most)
            {
                most = components;
                busiest = level;
            }
        }
        other = busiest == 1 ? 2 : 1;
        Controller.Instance!.StartAt(busiest, GameMode.Mode0);
        host.StepSeconds(1f);
        Console.WriteLine($"// busiest shipped level: Mode0/{busiest} ({most} components in play)");
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>From the next-level call to the end of the new level's first frame.</summary>
    [Benchmark]
    public void NextLevelToFirstFrame()
    {
        toggle = !toggle;
        Gc.SetUp(toggle ? other : busiest, GameMode.Mode0, false, false);
        host.Step();
    }

    /// <summary>A retry of the loaded level (a new working copy of its map) and its first frame.</summary>
    [Benchmark]
    public void RetryToFirstFrame()
    {
        Gc.Retry();
        host.Step();
    }

    [Benchmark]
    [MinIterationCount(30)]
    public void FrameOfBusiestLevel() => host.Step();
}
