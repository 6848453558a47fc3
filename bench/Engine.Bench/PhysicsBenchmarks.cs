using System.Numerics;
using BenchmarkDotNet.Attributes;
using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Engine.Physics;
using BrainQuiz.Engine.Scene;

namespace BrainQuiz.Engine.Bench;

/// <summary>
/// One physics step of 200 bodies tumbling in a turning box and of 200 at rest, and the point test (a ray of direction
/// (0, 0)) against 200 colliders.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private World world = null!;
    private PhysicsWorld physics = null!;
    private readonly List<RaycastHit2D> hits = new();
    private readonly Vector2[] probes = new Vector2[16];
    private int probe;

    [GlobalSetup(Target = nameof(PhysicsStep200Bodies))]
    public void SetupDrum()
    {
        MyDebug.isEnabled = false;
        world = new World();
        physics = PhysicsWorld.For(world);
        // a turning box keeps all 200 bodies tumbling against each other: no body ever sleeps
        var drum = world.CreateObject("drum");
        var turn = drum.AddComponent<Rigidbody2D>();
        turn.bodyType = RigidbodyType2D.Kinematic;
        turn.AngularVelocity = 30f;
        Wall(drum, new Vector2(0f, -11f), new Vector2(23f, 1f));
        Wall(drum, new Vector2(0f, 11f), new Vector2(23f, 1f));
        Wall(drum, new Vector2(-11f, 0f), new Vector2(1f, 23f));
        Wall(drum, new Vector2(11f, 0f), new Vector2(1f, 23f));
        // a trigger across the bottom, as a level's target area would be, with bodies coming and going
        var zone = world.CreateObject("zone");
        zone.Transform.Position = new Vector3(0f, -7f, 0f);
        var area = zone.AddComponent<BoxCollider2D>();
        area.size = new Vector2(20f, 6f);
        area.isTrigger = true;
        for (int i = 0; i < 200; i++)
        {
            var go = world.CreateObject("body" + i);
            go.Transform.Position = new Vector3(-9.5f + (i % 20), -9.5f + (i / 20) * 1.5f, 0f);
            go.Transform.Rotation = i * 7f;
            go.AddComponent<Rigidbody2D>();
            if (i % 2 == 0)
            {
                go.AddComponent<BoxCollider2D>().size = new Vector2(0.8f, 0.8f);
            }
            else
            {
                go.AddComponent<CircleCollider2D>().radius = 0.4f;
            }
        }
        // a few seconds of tumbling, so the step measured is one of a full, moving heap
        for (int i = 0; i < 250; i++)
        {
            physics.Step(0.02f);
        }
    }

    [GlobalSetup(Target = nameof(PhysicsStep200BodiesAtRest))]
    public void SetupPile()
    {
        MyDebug.isEnabled = false;
        world = new World();
        physics = PhysicsWorld.For(world);
        var floor = world.CreateObject("floor");
        floor.AddComponent<BoxCollider2D>().size = new Vector2(22f, 1f);
        for (int i = 0; i < 200; i++)
        {
            var go = world.CreateObject("body" + i);
            go.Transform.Position = new Vector3(-9.5f + (i % 20), 1f + (i / 20) * 1.01f, 0f);
            go.AddComponent<Rigidbody2D>();
            go.AddComponent<BoxCollider2D>().size = new Vector2(0.9f, 1f);
        }
        // stacks settle and go to sleep, as the pieces of a level at rest do
        for (int i = 0; i < 250; i++)
        {
            physics.Step(0.02f);
        }
    }

    [GlobalSetup(Target = nameof(PointTest200Colliders))]
    public void SetupColliders()
    {
        MyDebug.isEnabled = false;
        world = new World();
        physics = PhysicsWorld.For(world);
        for (int i = 0; i < 200; i++)
        {
            // a 20 x 10 grid of overlapping pieces on two layers, a quarter of them triggers
            var go = world.CreateObject("piece" + i);
            go.Layer = i % 3 == 0 ? 8 : 0;
            go.Transform.Position = new Vector3((i % 20) * 0.8f, (i / 20) * 0.8f, 0f);
            go.Transform.Rotation = i * 11f;
            Collider2D c = (i % 4) switch
            {
                0 => go.AddComponent<CircleCollider2D>(),
                1 => go.AddComponent<PolygonCollider2D>(),
                _ => go.AddComponent<BoxCollider2D>(),
            };
            c.isTrigger = i % 4 == 3;
        }
        var random = new Random(7);
        for (int i = 0; i < probes.Length; i++)
        {
            probes[i] = new Vector2((float)random.NextDouble() * 16f, (float)random.NextDouble() * 8f);
        }
        physics.Step(0.02f);
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    /// <summary>The hard case: every body awake and touching others.</summary>
    [Benchmark]
    public void PhysicsStep200Bodies() => physics.Step(0.02f);

    /// <summary>The common case: 200 bodies stacked on a floor, settled.</summary>
    [Benchmark]
    public void PhysicsStep200BodiesAtRest() => physics.Step(0.02f);

    /// <summary>The game's point test: every collider under the point, all layers, in their documented order.</summary>
    [Benchmark]
    public int PointTest200Colliders()
    {
        var p = probes[probe++ & (probes.Length - 1)];
        hits.Clear();
        return Physics2D.RaycastAll(p, Vector2.Zero, 1000f, LayerMask.Everything, hits);
    }

    private void Wall(GameObject drum, Vector2 at, Vector2 size)
    {
        var go = world.CreateObject("wall", drum.Transform);
        go.Transform.Position = new Vector3(at, 0f);
        go.AddComponent<BoxCollider2D>().size = size;
    }
}
