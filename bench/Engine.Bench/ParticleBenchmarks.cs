using System.Numerics;
using BenchmarkDotNet.Attributes;
using BrainQuiz.Engine.Cameras;
using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Engine.Mathematics;
using BrainQuiz.Engine.Particles;
using BrainQuiz.Engine.Rendering;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.Services;

namespace BrainQuiz.Engine.Bench;

/// <summary>
/// A frame of a world holding four particle systems at a steady 2,000 live particles in all
/// (gravity, drag, spin, size and colour over life): the particles stepped and the draw list built
/// with them queued, all on the main thread, as the window's frame does before drawing.
/// </summary>
[MemoryDiagnoser]
public class ParticleBenchmarks
{
    private World world = null!;
    private RenderSystem render = null!;
    private ParticleSystem[] systems = [];

    [GlobalSetup]
    public void Setup()
    {
        MyDebug.isEnabled = false;
        world = new World(new WorldServices(null, null, 1));
        render = RenderSystem.For(world);
        world.CreateObject("Main Camera").AddComponent<Camera>();
        var texture = new WritableTexture(8, 8);
        texture.Apply();
        var sprite = Sprite.Create(texture);
        systems = new ParticleSystem[4];
        for (int i = 0; i < systems.Length; i++)
        {
            var ps = world.CreateObject("fx" + i).AddComponent<ParticleSystem>();
            ps.Transform.Position = new Vector3(i - 1.5f, 0f, 0f);
            ps.looping = true;
            ps.maxParticles = 600;
            ps.rateOverTime = 250f;
            ps.startLifetime = new Vector2(2f, 2f);
            ps.startSpeed = new Vector2(1f, 4f);
            ps.startSize = new Vector2(0.1f, 0.3f);
            ps.angularVelocity = new Vector2(-90f, 90f);
            ps.gravity = new Vector2(0f, -2f);
            ps.drag = 0.5f;
            ps.sizeOverLifetime = [1f, 1.2f, 0f];
            ps.colorOverLifetime = new Gradient(Color.White, Color.White, Color.White with { A = 0f });
            ps.randomColors = [Color.Red, Color.Green, Color.White];
            ps.sprite = sprite;
            systems[i] = ps;
        }
        for (int i = 0; i < 150; i++)
        {
            world.Step(1f / 60f);
        }
        int live = systems.Sum(s => s.ParticleCount);
        if (live < 1950)
        {
            throw new InvalidOperationException($"only {live} live particles");
        }
        Console.WriteLine($"// live particles: {live}");
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark]
    public int FrameWith2000Particles()
    {
        world.Step(1f / 60f);
        return render.DrawList.World.Count;
    }
}
