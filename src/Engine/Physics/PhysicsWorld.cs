using System.Numerics;
using BrainQuiz.Engine.Scene;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace BrainQuiz.Engine.Physics;

/// <summary>
/// The world's 2D physics, created on demand by the first collider, body or joint that is enabled.
/// Each physics step: transforms moved since the last step are pushed to the simulation, gravity is
/// applied per body (times its gravity scale), the simulation steps, bodies write their pose back,
/// and contacts become hooks.
/// <para>
/// Trigger contacts are reported for any two colliders of which at least one is a trigger, whatever
/// their bodies (two static colliders included), unless both belong to the same body or their layers
/// ignore each other. Every physics step a pair overlaps, its two sides hear OnTriggerStay2D; the
/// step it begins they first hear OnTriggerEnter2D, and the first step it no longer overlaps (or one
/// collider was disabled, deactivated or destroyed) they hear OnTriggerExit2D. Solid contacts
/// (OnCollisionEnter2D/Exit2D) need at least one dynamic body, as the simulation only touches those.
/// What hooks may change while they run, and when it counts, is told on <see cref="ContactTracker"/>.
/// </para>
/// </summary>
public sealed class PhysicsWorld : IWorldSystem, IDisposable
{
    // World units a collider's box is widened by in the broad phase: pieces are about a unit across, and the
    // step's predicted motion already widens a moving box, so a quarter of the library's margin keeps far fewer idle contacts
    private const float FatMargin = 0.025f;

    private static readonly object ContinuousGate = new();
    private readonly Scene.World world;
    private readonly AWorld aether;
    private readonly Body ground;
    private readonly List<Collider2D> colliders = new();
    private readonly List<Rigidbody2D> bodies = new();
    private readonly List<HingeJoint2D> joints = new();
    private readonly CollisionMatrix matrix = new();
    private readonly ColliderSync sync;
    private readonly ContactTracker contacts = new();
    private readonly TriggerPairFinder triggers;
    private readonly PhysicsQueries queries;
    private readonly Action<GameObject> onLayerChanged;
    private int nextId = 1;

    internal PhysicsWorld(Scene.World world)
    {
        this.world = world;
        var broadPhase = new SweepBroadPhase(FatMargin);
        aether = new AWorld(broadPhase) { Gravity = AVector2.Zero };
        ground = aether.CreateBody(AVector2.Zero, 0f, nkast.Aether.Physics2D.Dynamics.BodyType.Static);
        aether.ContactManager.ContactFilter = matrix.SolidContactAllowed;
        sync = new ColliderSync(aether, broadPhase, ground, colliders, bodies, joints);
        triggers = new TriggerPairFinder(aether, matrix, contacts.Triggers);
        queries = new PhysicsQueries(aether);
        onLayerChanged = OnLayerChanged;
        world.LayerChanged += onLayerChanged;
    }

    /// <summary>The physics of <paramref name="world"/>, added to it (with pointer dispatch over its colliders) the first time it is asked for.</summary>
    public static PhysicsWorld For(Scene.World world)
    {
        var existing = world.GetSystem<PhysicsWorld>();
        if (existing is not null)
        {
            return existing;
        }
        // Colliders are what the pointer hooks pick, so the dispatcher comes with the first of them.
        Input.PointerDispatch.For(world);
        return world.AddSystem(new PhysicsWorld(world));
    }

    /// <summary>World units per second squared.</summary>
    public Vector2 Gravity { get; set; } = new(0f, -9.81f);

    public int ColliderCount => colliders.Count;

    // ---- the collision matrix ----

    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        matrix.Ignore(layerA, layerB, ignore);
        foreach (var c in colliders)
        {
            CollisionMatrix.Refilter(c);
        }
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB) => !matrix.Collide(layerA, layerB);

    private void OnLayerChanged(GameObject go)
    {
        if (go.world != world)
        {
            return;
        }
        foreach (var comp in go.components)
        {
            if (comp is Collider2D c && c.physics == this)
            {
                CollisionMatrix.Refilter(c);
            }
        }
    }

    // ---- registration ----

    internal void AddCollider(Collider2D c)
    {
        if (c.physics is not null)
        {
            return;
        }
        c.physics = this;
        c.id = nextId++;
        c.needsRebuild = true;
        colliders.Add(c);
        sync.Attach(c);
    }

    internal void RemoveCollider(Collider2D c)
    {
        if (c.physics != this)
        {
            return;
        }
        sync.Detach(c);
        colliders.Remove(c);
        c.physics = null;
        // its pairs are over: the next registration is another collider to them
        c.id = 0;
    }

    internal void AddBody(Rigidbody2D rb)
    {
        if (rb.physics is not null)
        {
            return;
        }
        rb.physics = this;
        var b = aether.CreateBody(AVector2.Zero, 0f, rb.SimulatedType);
        bodies.Add(rb);
        rb.Created(b);
        sync.OwnersDirty = true;
    }

    internal void RemoveBody(Rigidbody2D rb)
    {
        if (rb.physics != this)
        {
            return;
        }
        foreach (var c in colliders)
        {
            if (c.attached == rb)
            {
                // it stays in the physics, without a body until the next sync finds it another owner
                sync.Detach(c);
            }
        }
        aether.Remove(rb.body!);
        rb.body = null;
        rb.physics = null;
        bodies.Remove(rb);
        sync.OwnersDirty = true;
    }

    internal void AddJoint(HingeJoint2D j)
    {
        if (j.physics is not null)
        {
            return;
        }
        j.physics = this;
        joints.Add(j);
        j.Ensure(aether, ground);
    }

    internal void RemoveJoint(HingeJoint2D j)
    {
        if (j.physics != this)
        {
            return;
        }
        j.Drop(aether);
        joints.Remove(j);
        j.physics = null;
    }

    /// <summary>Brings the simulation up to date with the scene: owners, transforms, shapes, joints and masses.</summary>
    internal void Sync() => sync.SyncAll();

    // ---- the step ----

    void IWorldSystem.PhysicsStep(float fixedDeltaTime) => Step(fixedDeltaTime);

    internal void Step(float dt)
    {
        Sync();
        var g = Gravity;
        foreach (var rb in bodies)
        {
            rb.BeforeStep(dt, g);
        }
        // Only a solid collider without a body of its own (on a static body that does not ignore the
        // sweep, as every rigid body does) can make a time-of-impact pair; without one the pass over
        // every contact finds nothing. The library's switch for it is process-wide, so worlds stepping
        // side by side (tests) take turns.
        bool sweep = AnySolidStaticCollider();
        lock (ContinuousGate)
        {
            nkast.Aether.Physics2D.Settings.ContinuousPhysics = sweep;
            aether.Step(dt);
        }
        foreach (var rb in bodies)
        {
            rb.AfterStep();
        }
        sync.AfterWriteBack();
        contacts.BeginStep();
        triggers.Find(colliders, contacts.Stamp);
        contacts.FindCollisionPairs(aether);
        contacts.Dispatch();
    }

    private bool AnySolidStaticCollider()
    {
        foreach (var c in colliders)
        {
            if (c.ownsBody && !c.builtTrigger)
            {
                return true;
            }
        }
        return false;
    }

    // ---- queries ----

    /// <summary>Appends every collider on a layer of <paramref name="mask"/> that contains the point, in tree order.</summary>
    internal void CollidersAt(Vector2 point, int mask, List<Collider2D> into)
    {
        Sync();
        queries.CollidersAt(point, mask, into);
    }

    /// <summary>Every collider on a layer of <paramref name="mask"/> that overlaps the box (angle in degrees), in tree order.</summary>
    internal void CollidersInBox(Vector2 centre, Vector2 size, float angle, int mask, List<Collider2D> into)
    {
        Sync();
        queries.CollidersInBox(centre, size, angle, mask, into);
    }

    /// <inheritdoc cref="PhysicsQueries.RaycastAll"/>
    internal void RaycastAll(Vector2 origin, Vector2 direction, float distance, int mask, List<RaycastHit2D> into)
    {
        Sync();
        queries.RaycastAll(origin, direction, distance, mask, into);
    }

    public void Dispose()
    {
        world.LayerChanged -= onLayerChanged;
        aether.Clear();
    }
}
