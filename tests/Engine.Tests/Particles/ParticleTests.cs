/*
 * Checks particle systems by stepping a headless world: repeatability by seed, timing of bursts
 * and rates, motion, freezing, and their place in the draw list. The System helper makes a system
 * whose particles live 10 s, so they outlast a test unless it sets a shorter life. Settings are
 * changed after the component is added and take effect in the steps that follow. Tests choose
 * their frame time to suit the arithmetic they check.
 */
using System.Numerics;
using BrainQuiz.Engine.Cameras;
using BrainQuiz.Engine.Hosting;
using BrainQuiz.Engine.Mathematics;
using BrainQuiz.Engine.Particles;
using BrainQuiz.Engine.Rendering;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.UI;

namespace BrainQuiz.Engine.Tests.Particles;

public sealed class ParticleTests
{
    /// <summary>
    /// The two components are the ends of a range; equal ends give a fixed lifetime.
    /// </summary>
    private static ParticleSystem System(HeadlessHost host, string name = "fx", Transform? parent = null)
    {
        var go = host.World.CreateObject(name, parent);
        var ps = go.AddComponent<ParticleSystem>();
        ps.startLifetime = new Vector2(10f, 10f);
        return ps;
    }

    /// <summary>
    /// The interval matters only when there is more than one cycle.
    /// </summary>
    private static ParticleBurst Burst(float time, int count, int cycles = 1, float interval = 1f)
        => new() { time = time, count = count, cycles = cycles, interval = interval };

    /// <summary>
    /// Draws on many random choices at once, such as place, speed, lifetime and colour, so that a
    /// difference in the random sequence is likely to show. The particles are copied out before the
    /// host is disposed.
    /// </summary>
    private static List<Particle> Run(int seed)
    {
        using var host = new HeadlessHost(seed: seed);
        var ps = System(host);
        ps.looping = true;
        ps.rateOverTime = 30f;
        ps.bursts.Add(Burst(0.2f, 25));
        ps.burstArea = new Vector2(1f, 1f);
        ps.startSpeed = new Vector2(1f, 4f);
        ps.startLifetime = new Vector2(0.5f, 2f);
        ps.randomColors.AddRange([Color.Red, Color.Green, Color.White]);
        ps.gravity = new Vector2(0f, -3f);
        host.Step(90);
        return ps.Particles.ToArray().ToList();
    }

    [Fact]
    public void ASeededWorldRepeatsItsParticlesExactlyAndAnotherSeedDoesNot()
    {
        var a = Run(11);
        Assert.NotEmpty(a);
        // Whole particles are compared for the same seed, but only positions for another one,
        // which is enough to tell the runs apart.
        Assert.Equal(a, Run(11));
        Assert.NotEqual(a.Select(p => p.Position), Run(12).Select(p => p.Position));
    }

    [Fact]
    public void BurstsFireOnTimeEachCycleAndANonLoopingSystemEndsWhenItsLastParticleDies()
    {
        // An eighth of a second is exact in binary, so the burst times 0.5 and 0.75 fall on frame
        // boundaries without rounding.
        using var host = new HeadlessHost(frameTime: 0.125f);
        var ps = System(host);
        // 0.45 s is a little over three and a half frames, so a burst is counted in four steps.
        // The bursts at 0.5 s and 0.75 s overlap in the seventh and eighth steps, which gives the
        // 6.
        ps.startLifetime = new Vector2(0.45f, 0.45f);
        ps.duration = 1f;
        ps.bursts.Add(Burst(0f, 10));
        ps.bursts.Add(Burst(0.5f, 3, cycles: 2, interval: 0.25f));
        var counts = new List<int>();
        for (int i = 0; i < 16; i++)
        {
            host.Step();
            counts.Add(ps.ParticleCount);
        }
        // a burst goes in the frame that passes its time: 10 at once, gone after 0.45 s; 3 at 0.5 s and
        // 3 more at 0.75 s; nothing after the 1 s cycle
        Assert.Equal([10, 10, 10, 10, 3, 3, 6, 6, 3, 3, 0, 0, 0, 0, 0, 0], counts);
        Assert.False(ps.IsPlaying);
        Assert.False(ps.IsAlive);

        ps.looping = true;
        // Only the burst of 10 at the start of the cycle is left, so a later count of 10 can only
        // come from a new cycle.
        ps.bursts.RemoveAt(1);
        ps.Play();
        host.Step();
        Assert.Equal(10, ps.ParticleCount);
        // Eleven steps since Play make 1.375 s. The first burst is long gone by then, and the one
        // at the start of the second cycle, at 1 s, is still alive.
        host.Step(10);
        Assert.Equal(10, ps.ParticleCount); // the next cycle's burst
        Assert.True(ps.IsPlaying);
    }

    [Fact]
    public void TheRateIsKeptAcrossFramesAndTheCapDropsWhatDoesNotFit()
    {
        using var host = new HeadlessHost(frameTime: 1f / 60f);
        var ps = System(host);
        ps.duration = 1f;
        ps.rateOverTime = 20f;
        host.StepSeconds(1.2f);
        // At 20 a second, 1.2 s would give 24, but the system does not loop and stops emitting
        // after its duration of 1 s. The range leaves room for one particle lost to rounding.
        Assert.InRange(ps.ParticleCount, 19, 20);

        ps.maxParticles = 5;
        ps.rateOverTime = 0f;
        // The burst asks for 50 where only 5 may live, and the rate is zero so that nothing else
        // adds to the count.
        ps.bursts.Add(Burst(0f, 50));
        ps.Play();
        host.Step(3);
        Assert.Equal(5, ps.ParticleCount);
    }

    [Fact]
    public void GravityDragAndTheOverLifeCurvesShapeEachParticle()
    {
        // Small steps keep the stepwise motion close to the exact result; the ranges below allow
        // for what remains.
        using var host = new HeadlessHost(frameTime: 0.01f);
        var ps = System(host);
        ps.startSpeed = Vector2.Zero;
        ps.startLifetime = new Vector2(2f, 2f);
        ps.startSize = new Vector2(4f, 4f);
        ps.gravity = new Vector2(0f, -10f);
        ps.sizeOverLifetime = [1f, 0f];
        ps.colorOverLifetime = new Gradient(Color.White, Color.White with { A = 0f });
        ps.bursts.Add(Burst(0f, 1));
        host.StepSeconds(1f);
        var p = Assert.Single(ps.Particles.ToArray());
        Assert.InRange(p.Position.Y, -5.1f, -4.9f); // half of 10 t² after a second
        Assert.InRange(p.Velocity.Y, -10.05f, -9.85f);
        // One second is half of the 2 s life, so the size has fallen from 4 halfway to 0 and alpha
        // from 1 to 0.5.
        Assert.Equal(2f, p.Size, 1);
        Assert.Equal(0.5f, p.Color.A, 1);

        // Removes the falling particle, so that index 0 below is the one emitted next.
        ps.Clear();
        ps.drag = 1f;
        ps.gravity = Vector2.Zero;
        ps.startSpeed = new Vector2(10f, 10f);
        // With direction and spread both zero the particle flies straight along X, which is why
        // its Y velocity must stay 0.
        ps.direction = 0f;
        ps.spread = 0f;
        ps.Emit(1);
        host.StepSeconds(1f);
        Assert.InRange(ps.Particles[0].Velocity.X, 3.6f, 3.8f); // e^-1 of 10
        Assert.Equal(0f, ps.Particles[0].Velocity.Y, 3);
    }

    [Fact]
    public void ATimeScaleOfZeroFreezesParticlesAndSwitchingOffEndsThem()
    {
        using var host = new HeadlessHost();
        var ps = System(host);
        ps.bursts.Add(Burst(0f, 8));
        host.Step(2);
        var before = ps.Particles.ToArray();
        host.World.Clock.TimeScale = 0f;
        // The frames still run, but no scaled time passes in them, so nothing moves, ages or is
        // emitted.
        host.Step(30);
        Assert.Equal(before, ps.Particles.ToArray());
        host.World.Clock.TimeScale = 1f;

        ps.GameObject.SetActive(false);
        // The count is read without a step in between: switching off removes the particles at
        // once.
        Assert.Equal(0, ps.ParticleCount);
        ps.GameObject.SetActive(true); // plays on waking again
        host.Step();
        Assert.Equal(8, ps.ParticleCount);
    }

    [Fact]
    public void LocalParticlesFollowTheirSystemAndWorldParticlesStayWhereTheyWereLetGo()
    {
        using var host = new HeadlessHost();
        var render = RenderSystem.For(host.World);
        host.World.CreateObject("cam").AddComponent<Camera>();
        var local = System(host, "local");
        var world = System(host, "world");
        world.simulationSpace = ParticleSimulationSpace.World;
        foreach (var ps in new[] { local, world })
        {
            ps.startSpeed = Vector2.Zero;
            ps.Transform.Position = new Vector3(1f, 2f, 0f);
            ps.bursts.Add(Burst(0f, 1));
        }
        host.Step();
        // Moved only after both have emitted, so the two kinds of simulation space now part ways.
        local.Transform.Position = world.Transform.Position = new Vector3(-3f, 0f, 0f);
        host.Step();
        var items = render.DrawList.World.Where(i => i.Kind == DrawKind.Particles).ToDictionary(i => i.Source.Name);
        // The transform of the draw item takes a particle to its place in the world. The local
        // particle ends at its system's new position (-3, 0), while the world one stays at (1, 2),
        // where it was emitted.
        Assert.Equal(new Vector2(-3f, 0f), Vector2.Transform(local.Particles[0].Position, items["local"].Transform));
        Assert.Equal(new Vector2(1f, 2f), Vector2.Transform(world.Particles[0].Position, items["world"].Transform));
    }

    /// <summary>
    /// Under a canvas a system joins the interface list in tree order, here after the panel;
    /// elsewhere it is sorted into the world list.
    /// </summary>
    [Fact]
    public void ASystemDrawsInTheWorldByItsOrderOrWithTheInterfaceUnderACanvasAndNotAtAllWhenEmpty()
    {
        using var host = new HeadlessHost();
        var render = RenderSystem.For(host.World);
        host.World.CreateObject("cam").AddComponent<Camera>();
        var back = host.World.CreateObject("back").AddComponent<SpriteRenderer>();
        back.sprite = Sprite.Create(new WritableTexture(4, 4));
        back.sortingOrder = 2;
        var fx = System(host, "sparks");
        // Below the sprite's order of 2, so the sparks are drawn first although the sprite was
        // created earlier.
        fx.sortingOrder = 1;
        fx.bursts.Add(Burst(0f, 3));
        var canvas = host.World.CreateObject("canvas").AddComponent<Canvas>();
        var panel = host.World.CreateObject("panel", canvas.Transform);
        panel.AddComponent<UiRect>();
        panel.AddComponent<Image>();
        var overlay = System(host, "overlay", canvas.Transform);
        overlay.bursts.Add(Burst(0f, 3));
        var idle = System(host, "idle");
        // Never starts, so it has no particles and must be absent from both lists.
        idle.playOnAwake = false;
        host.Step();

        var list = render.DrawList;
        Assert.Equal(["sparks", "back"], list.World.Select(i => i.Source.Name));
        Assert.Equal(["panel", "overlay"], list.Interface.Select(i => i.Source.Name));
        Assert.Equal(DrawKind.Particles, list.Interface[1].Kind);
    }
}
