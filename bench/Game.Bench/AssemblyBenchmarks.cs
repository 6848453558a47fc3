/*
 * Hangs a chain of hinged bodies in a headless world, takes hold of its lowest part with the
 * pointer and times single frames of the drag. Setup builds the chain through Part and leaves the
 * pointer pressed; FrameOfAPull depends on that hold, and the chain's pose and the frame counter
 * carry over from one measurement to the next.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
using BrainQuiz.Engine.Cameras;
using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Engine.Hosting;
using BrainQuiz.Engine.Physics;
using BrainQuiz.Engine.Rendering;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.Storage;
using BrainQuiz.Game.Mechanics.Assembly;

namespace BrainQuiz.Game.Bench;

/// <summary>
/// Frames of a hinged figure of 8 loose parts, each hinged to the one before and the first to a
/// locked anchor, while the last part is held and pulled round a circle (the chain swings after
/// it). Each measurement is one frame (physics steps included), so the percentiles are those of frames.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(Config))]
public class AssemblyBenchmarks
{
    private const int Parts = 8;

    private sealed class Config : ManualConfig
    {
        public Config()
        {
            // The invocation count must be a multiple of the unroll factor, so both are 1; P95 and
            // P99 are then not blurred by averaging several frames.
            AddJob(Job.Default.WithInvocationCount(1).WithUnrollFactor(1).WithIterationCount(600).WithWarmupCount(60).WithStrategy(RunStrategy.Monitoring));
            AddColumn(StatisticColumn.Median, StatisticColumn.P95, new P99Column(), StatisticColumn.Max);
        }
    }

    private HeadlessHost host = null!;
    private NodController nods = null!;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        MyDebug.isEnabled = false;
        host = new HeadlessHost(null, new MemoryKeyValueStore(), seed: 1);
        var world = host.World;
        var cam = world.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        cam.AddComponent<Camera>().orthographicSize = 5f;
        nods = world.CreateObject("Nods").AddComponent<NodController>();
        var anchor = Part(world, "Anchor", new Vector2(0f, 3f), null);
        anchor.isActive = false;
        Rigidbody2D previous = anchor.GetComponent<Rigidbody2D>()!;
        // Spaced by their own height, 0.6: i = 0 sits at y = 2.4 and i = 7 at y = -1.8.
        for (int i = 0; i < Parts; i++)
        {
            var part = Part(world, "Part" + i, new Vector2(0f, 2.4f - 0.6f * i), previous);
            previous = part.GetComponent<Rigidbody2D>()!;
        }
        host.Step();
        var last = nods.nods[^1];
        host.PointerDown(last.rb!.Position);
        host.Step();
        var from = last.rb!.Position;
        host.PointerMove(new Vector2(2f, -1f));
        host.StepSeconds(0.5f);
        // Stops the run if the press missed the last part or it moved less than 0.5, since the
        // frames would then not measure a pull.
        if (nods.currentNod != last.rb || Vector2.Distance(from, last.rb.Position) < 0.5f)
        {
            throw new InvalidOperationException("the last part is not being pulled");
        }
    }

    private static ObjectPart Part(World world, string name, Vector2 at, Rigidbody2D? hingedTo)
    {
        var go = world.CreateObject(name);
        go.Transform.Position = new Vector3(at, 0f);
        go.AddComponent<SpriteRenderer>();
        go.AddComponent<Rigidbody2D>();
        go.AddComponent<BoxCollider2D>().size = new Vector2(0.3f, 0.6f);
        if (hingedTo != null)
        {
            var hinge = go.AddComponent<HingeJoint2D>();
            // The middle of the box's top edge: for the part at y = 2.4 that is y = 2.7, where the
            // anchor's box ends.
            hinge.anchor = new Vector2(0f, 0.3f);
            hinge.connectedBody = hingedTo;
        }
        return go.AddComponent<ObjectPart>();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void FrameOfAPull()
    {
        // One radian per 60 frames, about 377 frames a turn, starting beside (2, -1) where Setup
        // left the pointer, so the target does not jump.
        float t = ++frame / 60f;
        host.PointerMove(new Vector2(2f * MathF.Cos(t), -1f + 2f * MathF.Sin(t)));
        host.Step();
    }
}
