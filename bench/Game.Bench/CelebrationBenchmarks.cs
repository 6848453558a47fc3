using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Engine.Hosting;
using BrainQuiz.Engine.Storage;
using BrainQuiz.Game.App;
using BrainQuiz.Game.Presentation;

namespace BrainQuiz.Game.Bench;

/// <summary>
/// Frames of shipped level 12 after its staged win: the win panel open, the long celebration
/// (bursts and confetti) running, and the panel's fireworks bursting again every two seconds.
/// Each measurement is one frame, so the percentiles are those of frames (main-thread CPU, headless).
/// </summary>
[MemoryDiagnoser]
[Config(typeof(Config))]
public class CelebrationBenchmarks
{
    private sealed class Config : ManualConfig
    {
        public Config()
        {
            AddJob(Job.Default.WithInvocationCount(1).WithUnrollFactor(1).WithIterationCount(600).WithWarmupCount(60).WithStrategy(RunStrategy.Monitoring));
            AddColumn(StatisticColumn.P95, new P99Column(), StatisticColumn.Max);
        }
    }

    private const int Level = 12;
    private HeadlessHost host = null!;
    private int frames;

    [GlobalSetup]
    public void Setup()
    {
        MyDebug.isEnabled = false;
        string content = GameContent.Find() ?? throw new InvalidOperationException("content/ not found");
        var assets = GameContent.Open(content);
        host = new HeadlessHost(assets, new MemoryKeyValueStore(), seed: 1);
        host.World.LoadScene(GameContent.MainScene);
        host.Step();
        Controller.Instance!.StartAt(Level, GameMode.Mode0);
        host.StepSeconds(1f);
        host.Play(assets.LoadTemplate(LevelManager.LevelFolder + "Mode0/" + Level).Solution!);
        host.StepSeconds(2f);
        var effects = EffectManager.Instance!;
        int live = effects.fireworks2.Sum(s => s!.ParticleCount);
        if (!GameController.Instance!.isLevelDone || live == 0)
        {
            throw new InvalidOperationException($"level {Level} did not reach its celebration ({live} particles)");
        }
        Console.WriteLine($"// celebration particles live: {live}");
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void FrameOfCelebration()
    {
        if (++frames % 120 == 0)
        {
            EffectManager.Instance!.PlayFireWork();
        }
        host.Step();
    }
}
