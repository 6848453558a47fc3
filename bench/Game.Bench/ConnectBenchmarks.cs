using System.Globalization;
using System.Numerics;
using System.Text;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Engine.Hosting;
using BrainQuiz.Engine.Physics;
using BrainQuiz.Engine.Rendering;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.Storage;
using BrainQuiz.Game.App;
using BrainQuiz.Game.Mechanics.Connect;

namespace BrainQuiz.Game.Bench;

/// <summary>
/// Frames of a 12-point connect-the-dots level in the real main scene (HUD and all) while a line
/// is dragged across it: the line follows the finger, the point test of the drawing runs every
/// frame and often finds a point of the line's own kind, and the draw list is built as the
/// desktop builds it (main-thread CPU, headless; the GPU submission is not in it). Each
/// measurement is one frame.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(Config))]
public class ConnectBenchmarks
{
    private sealed class Config : ManualConfig
    {
        public Config()
        {
            AddJob(Job.Default.WithInvocationCount(1).WithUnrollFactor(1).WithIterationCount(600).WithWarmupCount(60).WithStrategy(RunStrategy.Monitoring));
            AddColumn(StatisticColumn.Median, StatisticColumn.P95, new P99Column(), StatisticColumn.Max);
        }
    }

    private string root = null!;
    private HeadlessHost host = null!;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        MyDebug.isEnabled = false;
        string shipped = GameContent.Find() ?? throw new InvalidOperationException("content/ not found");
        root = Directory.CreateTempSubdirectory("bq-bench-connect").FullName;
        foreach (var dir in Directory.GetDirectories(shipped))
        {
            if (Path.GetFileName(dir) != "levels")
            {
                Directory.CreateSymbolicLink(Path.Combine(root, Path.GetFileName(dir)), dir);
            }
        }
        Directory.CreateDirectory(Path.Combine(root, "levels", "Mode0"));
        File.WriteAllText(Path.Combine(root, "levels", "Mode0", "1.yaml"), TwelvePoints());
        host = new HeadlessHost(GameContent.Open(root), new MemoryKeyValueStore(), seed: 1);
        host.World.LoadScene(GameContent.MainScene);
        RenderSystem.For(host.World);
        host.Step();
        Controller.Instance!.StartAt(1, GameMode.Mode0);
        host.StepSeconds(1f);
        var connect = ConnectController.Instance ?? throw new InvalidOperationException("the connect level did not start");
        host.PointerDown(new Vector2(-2.5f, 6f));
        host.Step();
        if (connect.tempPoint == null || !connect.isDraw)
        {
            throw new InvalidOperationException("the press selected no point");
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        Directory.Delete(root, recursive: true);
    }

    /// <summary>Up and down the left column and out toward the middle, never onto a point of the other kind.</summary>
    [Benchmark]
    public void FrameWhileALineIsDragged()
    {
        frame++;
        float t = frame % 240 / 240f;
        float y = 6f - 12f * MathF.Abs(2f * t - 1f);
        float x = -2.5f + 3f * MathF.Abs(MathF.Sin(frame * 0.05f));
        host.PointerMove(new Vector2(x, y));
        host.Step();
    }

    /// <summary>Six pictures (kind 0) at x = -2.5 and six words (kind 1) at x = 2.5, from y = 6 down to -6.</summary>
    private static string TwelvePoints()
    {
        var s = new StringBuilder("""
            name: Level1
            components: [{ type: BrainQuizLevelMap, hintType: NoHint }]
            children:
              - name: Map
                active: false
                children:
                  - name: Dynamic
                    children:
                      - name: Connect
                        components: [{ type: ConnectController, map: ../../.., lay: [Dots], number: 12, listPoints: [../L1, ../L2, ../L3, ../L4, ../L5, ../L6, ../R1, ../R2, ../R3, ../R4, ../R5, ../R6] }]

            """);
        foreach (var (side, x, kind) in new[] { ("L", -2.5f, 0), ("R", 2.5f, 1) })
        {
            for (int k = 1; k <= 6; k++)
            {
                s.Append(string.Create(CultureInfo.InvariantCulture, $$"""
                              - name: {{side}}{{k}}
                                layer: Dots
                                transform: { position: [{{x}}, {{8.4f - 2.4f * k}}] }
                                components:
                                  - { type: CircleCollider2D, radius: 0.7 }
                                  - { type: SpriteRenderer, sprite: sprites/objects/apple.svg, sortingOrder: 4 }
                                  - { type: LineRenderer, startWidth: 0.15, endWidth: 0.15, sortingOrder: 3 }
                                  - { type: ConnectPoint, id: {{kind}}, idPoint: {{k}}, trueFrame: Frame }
                                children:
                                  - { name: Frame, active: false, components: [{ type: SpriteRenderer, sprite: sprites/ui/marker_tick.svg, sortingOrder: 5 }] }

                    """));
            }
        }
        s.Append("""
                  - name: Static
            solution:
              - wait: 1
            """);
        return s.ToString();
    }
}
