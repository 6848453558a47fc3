using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BrainQuiz.Engine.Destructible;
using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Engine.Rendering;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.Services;
using Color = BrainQuiz.Engine.Mathematics.Color;

namespace BrainQuiz.Engine.Bench;

/// <summary>
/// A 512 x 512 destructible picture (5.12 units at 100 pixels per unit, fully opaque) and a
/// round stamp of 100 x 100 pixels: one cut (each into untouched pixels: the picture is rebuilt
/// before every 16 cuts, each at its own place), a cut of four times the area, and the remaining
/// ratio.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[Config(typeof(Config))]
public class DestructibleBenchmarks
{
    private const int CutsPerIteration = 16;

    private sealed class Config : ManualConfig
    {
        public Config() => AddJob(Job.Default.WithInvocationCount(CutsPerIteration).WithUnrollFactor(1));
    }

    private World world = null!;
    private DestructibleSprite picture = null!;
    private CutShape disc = null!;
    private int next;

    [GlobalSetup]
    public void Setup()
    {
        MyDebug.isEnabled = false;
        world = new World(new WorldServices(null, null, 1));
        var source = new WritableTexture(512, 512);
        source.Pixels.Fill(new Color(0.4f, 0.7f, 0.3f, 1f));
        source.MarkChanged(source.Bounds);
        source.Apply();
        var go = world.CreateObject("Picture");
        go.AddComponent<SpriteRenderer>().sprite = Sprite.Create(source);
        picture = go.AddComponent<DestructibleSprite>();
        var shape = new WritableTexture(100, 100);
        for (int y = 0; y < 100; y++)
        {
            for (int x = 0; x < 100; x++)
            {
                float dx = x - 49.5f, dy = y - 49.5f;
                shape.SetPixel(x, y, Color.White.WithAlpha(dx * dx + dy * dy <= 50f * 50f ? 1f : 0f));
            }
        }
        shape.Apply();
        disc = CutShape.From(shape);
        world.Step(1f / 60f);
        if (!picture.Ensure())
        {
            throw new InvalidOperationException("the picture cannot be cut");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [IterationSetup]
    public void Whole()
    {
        picture.Rebuild();
        next = 0;
    }

    // 16 places on a 4 x 4 grid over the picture, one unit apart: no cut overlaps another.
    private Vector2 NextPlace()
    {
        int i = next++ % CutsPerIteration;
        return new Vector2(-1.9f + i % 4 * 1.25f, -1.9f + i / 4 * 1.25f);
    }

    [Benchmark]
    public int CutOneStamp() => picture.Cut(disc, NextPlace(), Vector2.One, 0f, Color.White);

    [Benchmark]
    public int CutOneStampOfFourTimesTheArea() => picture.Cut(disc, NextPlace(), new Vector2(2f, 2f), 0f, Color.White);

    /// <summary>Kept up by every cut, so asking costs nothing near the picture's size.</summary>
    [Benchmark]
    public float RemainingRatio() => picture.RemainingRatio;
}
