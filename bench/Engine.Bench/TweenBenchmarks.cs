/*
 * Times the tween runner's frame step with a fixed load of 1,000 endless tweens. Setup starts 800
 * on world objects and 200 on slots of a float array, steps the world once and checks the count,
 * and the benchmark then calls only the runner, leaving the rest of the world's step out of the
 * figure.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Engine.Mathematics;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.Tweens;

namespace BrainQuiz.Engine.Bench;

/// <summary>
/// A bare target for the colour tweens: setting the property only stores a field, so hardly any
/// cost beyond the tween's own is timed.
/// </summary>
public class Tint : Component, IColorTarget
{
    public Color color = Color.White;

    public Color Color
    {
        get => color;
        set => color = value;
    }
}

/// <summary>The frame's tween step with 1,000 tweens running: moves, scales, turns, colours and plain values.</summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    private World world = null!;
    private IWorldSystem runner = null!;
    private readonly float[] values = new float[200];

    [GlobalSetup]
    public void Setup()
    {
        MyDebug.isEnabled = false;
        world = new World();
        var eases = Enum.GetValues<Ease>();
        for (int i = 0; i < 800; i++)
        {
            var go = world.CreateObject("o" + i);
            var ease = eases[i % eases.Length];
            // endless loops, so every iteration advances the same 1,000 live tweens
            Tween t = (i % 4) switch
            {
                0 => go.Transform.MoveTo(new Vector3(i, 1f, 0f), 2f),
                1 => go.Transform.ScaleTo(2f, 1.5f),
                2 => go.Transform.RotateTo(90f, 1f),
                _ => go.AddComponent<Tint>().ColorTo(new Color(0f, 0.5f, 1f, 0.5f), 1.2f),
            };
            // Each of the four kinds gets both loop types, 100 tweens apiece: moves, for instance,
            // use Yoyo at i = 0 and Restart at i = 4.
            t.SetEase(ease).SetLoops(-1, i % 8 < 4 ? LoopType.Yoyo : LoopType.Restart);
        }
        for (int i = 0; i < values.Length; i++)
        {
            // The lambdas need their own copy: they would all share i, which ends at 200, one past
            // the array's last slot.
            int k = i;
            Tweening.To(() => values[k], v => values[k] = v, 10f, 0.7f).SetEase(Ease.OutQuad).SetLoops(-1, LoopType.Yoyo);
        }
        world.Step(1f / 60f);
        runner = TweenRunner.For(world);
        if (TweenRunner.For(world).Count != 1000)
        {
            throw new InvalidOperationException($"{TweenRunner.For(world).Count} tweens running, not 1,000");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    /// <summary>One frame of the tween step (the world's clock keeps the last frame's 1/60 s).</summary>
    [Benchmark]
    public void Advance1000Tweens() => runner.AfterUpdate();
}
