using System.Numerics;
using BrainQuiz.Engine.Scene;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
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
/// </para>
/// </summary>
public sealed class PhysicsWorld : IWorldSystem, IDisposable
{
    // World units a collider's box is widened by in the broad phase: pieces are about a unit across, and the
    // step's predicted motion already widens a moving box, so a quarter of the library's margin keeps far fewer idle contacts
    private const float FatMargin = 0.025f;

    private static readonly object ContinuousGate = new();
    private readonly Scene.World world;
    private readonly SweepBroadPhase broadPhase = new(FatMargin);
    private readonly AWorld aether;
    private readonly Body ground;
    private readonly List<Collider2D> colliders = new();
    private readonly List<Rigidbody2D> bodies = new();
    private readonly List<HingeJoint2D> joints = new();
    private readonly int[] collidesWith = new int[32];
    private readonly Dictionary<long, ContactPair> triggerPairs = new();
    private readonly List<ContactPair> triggerOrder = new();
    private readonly Dictionary<long, ContactPair> collisionPairs = new();
    private readonly List<ContactPair> collisionOrder = new();
    private readonly List<Shape> shapeBuffer = new();
    private readonly List<Collider2D> queryBuffer = new();
    private readonly QueryReportFixtureDelegate triggerQuery;
    private readonly QueryReportFixtureDelegate pointQuery;
    private readonly QueryReportFixtureDelegate shapeQuery;
    private readonly RayCastReportFixtureDelegate rayQuery;
    private readonly Comparison<RaycastHit2D> hitOrder = CompareHits;
    private readonly Action<GameObject> onLayerChanged;
    private bool ownersDirty;
    private int nextId = 1;
    private int stamp;

    private Collider2D? queryCollider;
    private Fixture? queryFixture;
    private DistanceProxy[]? queryProxies;
    private AABB queryBox;
    private AABB queryCore;
    private bool queryIsBox;
    private AVector2 queryPoint;
    private int queryMask;
    private Shape? queryShape;
    private ATransform queryTransform;
    private readonly List<RaycastHit2D> rayHits = new();
    private readonly List<Collider2D> insideBuffer = new();
    private static readonly Comparison<Collider2D> TreeComparison = TreeOrder.Compare;
    private float rayLength;

    internal PhysicsWorld(Scene.World world)
    {
        this.world = world;
        aether = new AWorld(broadPhase) { Gravity = AVector2.Zero };
        Array.Fill(collidesWith, -1);
        ground = aether.CreateBody(AVector2.Zero, 0f, nkast.Aether.Physics2D.Dynamics.BodyType.Static);
        aether.ContactManager.ContactFilter = SolidContactAllowed;
        triggerQuery = OnTriggerCandidate;
        pointQuery = OnPointCandidate;
        shapeQuery = OnShapeCandidate;
        rayQuery = OnRayHit;
        onLayerChanged = OnLayerChanged;
        GameObject.LayerChanged += onLayerChanged;
    }

    /// <summary>The physics of <paramref name="world"/>, added to it (with pointer dispatch over its colliders) the first time it is asked for.</summary>
    public static PhysicsWorld For(Scene.World world)
    {
        return world.GetSystem<PhysicsWorld>() ?? world.AddSystem(Create(world));

        static PhysicsWorld Create(Scene.World world)
        {
            // Colliders are what the pointer hooks pick, so the dispatcher comes with the first of them.
            Input.PointerDispatch.For(world);
            return new PhysicsWorld(world);
        }
    }

    /// <summary>World units per second squared.</summary>
    public Vector2 Gravity { get; set; } = new(0f, -9.81f);

    public int ColliderCount => colliders.Count;

    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan((uint)layerA, 31u, nameof(layerA));
        ArgumentOutOfRangeException.ThrowIfGreaterThan((uint)layerB, 31u, nameof(layerB));
        if (ignore)
        {
            collidesWith[layerA] &= ~(1 << layerB);
            collidesWith[layerB] &= ~(1 << layerA);
        }
        else
        {
            collidesWith[layerA] |= 1 << layerB;
            collidesWith[layerB] |= 1 << layerA;
        }
        foreach (var c in colliders)
        {
            Refilter(c);
        }
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB) => !LayersCollide(layerA, layerB);

    private bool LayersCollide(int a, int b) => (collidesWith[a] & (1 << b)) != 0;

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
        Attach(c);
    }

    internal void RemoveCollider(Collider2D c)
    {
        if (c.physics != this)
        {
            return;
        }
        Detach(c);
        colliders.Remove(c);
        c.physics = null;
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
        ownersDirty = true;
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
                Detach(c);
            }
        }
        aether.Remove(rb.body!);
        rb.body = null;
        rb.physics = null;
        bodies.Remove(rb);
        ownersDirty = true;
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

    private static Rigidbody2D? OwnerOf(Collider2D c)
    {
        for (var t = c.Transform; t is not null; t = t.parent)
        {
            foreach (var comp in t.GameObject.components)
            {
                if (comp is Rigidbody2D rb && rb.physics is not null)
                {
                    return rb;
                }
            }
        }
        return null;
    }

    private void Attach(Collider2D c)
    {
        var rb = OwnerOf(c);
        c.attached = rb;
        if (rb is null)
        {
            c.body = aether.CreateBody(AVector2.Zero, 0f, nkast.Aether.Physics2D.Dynamics.BodyType.Static);
            c.ownsBody = true;
        }
        else
        {
            c.body = rb.body;
            c.ownsBody = false;
        }
        c.seenVersion = -1;
        c.seenBodyVersion = -1;
        c.needsRebuild = true;
        SyncCollider(c);
    }

    private void Detach(Collider2D c)
    {
        if (c.body is not null)
        {
            if (c.ownsBody)
            {
                aether.Remove(c.body);
            }
            else if (c.body.World is not null)
            {
                foreach (var f in c.fixtures)
                {
                    c.body.Remove(f);
                }
                if (c.attached is not null)
                {
                    c.attached.massDirty = true;
                }
            }
        }
        c.fixtures.Clear();
        c.proxies.Clear();
        c.body = null;
        c.attached = null;
        c.ownsBody = false;
    }

    // ---- synchronisation ----

    /// <summary>Brings the simulation up to date with the scene: owners, transforms, shapes, joints and masses.</summary>
    internal void Sync()
    {
        if (ownersDirty)
        {
            ownersDirty = false;
            foreach (var c in colliders)
            {
                if (OwnerOf(c) != c.attached)
                {
                    Detach(c);
                    Attach(c);
                }
            }
        }
        foreach (var rb in bodies)
        {
            rb.SyncToAether();
        }
        foreach (var c in colliders)
        {
            SyncCollider(c);
        }
        foreach (var j in joints)
        {
            j.Ensure(aether, ground);
        }
        foreach (var rb in bodies)
        {
            if (rb.massDirty)
            {
                rb.ApplyMass();
            }
        }
    }

    private static (AVector2 Position, float Angle) Pose(Transform t)
    {
        var p = t.Position;
        return (new AVector2(p.X, p.Y), t.Rotation * AetherConvert.DegToRad);
    }

    private void SyncCollider(Collider2D c)
    {
        var t = c.Transform;
        var bodyTransform = c.attached?.Transform ?? t;
        bool moved = t.version != c.seenVersion || bodyTransform.version != c.seenBodyVersion;
        Matrix3x2 toBody = c.builtMatrix;
        if (moved || c.needsRebuild)
        {
            c.seenVersion = t.version;
            c.seenBodyVersion = bodyTransform.version;
            var (pos, angle) = Pose(bodyTransform);
            if (c.ownsBody)
            {
                c.body!.SetTransform(pos, angle);
            }
            var m = t.LocalToWorld;
            var colliderToWorld = new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
            var bodyToWorld = Matrix3x2.CreateRotation(angle) * Matrix3x2.CreateTranslation(pos.X, pos.Y);
            Matrix3x2.Invert(bodyToWorld, out var worldToBody);
            toBody = colliderToWorld * worldToBody;
            if (!NearlyEqual(toBody, c.builtMatrix))
            {
                c.needsRebuild = true;
            }
        }
        if (c.needsRebuild || c.ShapeChanged())
        {
            Rebuild(c, toBody);
        }
        if (c.builtTrigger != c.isTrigger)
        {
            c.builtTrigger = c.isTrigger;
            foreach (var f in c.fixtures)
            {
                f.IsSensor = c.isTrigger;
                // the contact filter's answer for its pairs changes: have them reported again
                broadPhase.TouchFixture(f);
            }
        }
    }

    private static bool NearlyEqual(Matrix3x2 a, Matrix3x2 b)
    {
        const float e = 1e-5f;
        return MathF.Abs(a.M11 - b.M11) < e && MathF.Abs(a.M12 - b.M12) < e && MathF.Abs(a.M21 - b.M21) < e
            && MathF.Abs(a.M22 - b.M22) < e && MathF.Abs(a.M31 - b.M31) < e && MathF.Abs(a.M32 - b.M32) < e;
    }

    private void Rebuild(Collider2D c, Matrix3x2 toBody)
    {
        var body = c.body!;
        foreach (var f in c.fixtures)
        {
            body.Remove(f);
        }
        c.fixtures.Clear();
        c.proxies.Clear();
        shapeBuffer.Clear();
        c.BuildShapes(toBody, shapeBuffer);
        foreach (var s in shapeBuffer)
        {
            var f = body.CreateFixture(s);
            f.Tag = c;
            f.IsSensor = c.isTrigger;
            // its pairs were first reported inside CreateFixture, before the tag the contact filter reads
            broadPhase.TouchFixture(f);
            c.fixtures.Add(f);
            var children = new DistanceProxy[f.Shape.ChildCount];
            for (int i = 0; i < children.Length; i++)
            {
                children[i] = new DistanceProxy(f.Shape, i);
            }
            c.proxies.Add(children);
        }
        c.builtTrigger = c.isTrigger;
        c.builtMatrix = toBody;
        c.needsRebuild = false;
        c.RememberShape();
        if (c.attached is not null)
        {
            c.attached.massDirty = true;
        }
    }

    private static void Refilter(Collider2D c)
    {
        foreach (var f in c.fixtures)
        {
            f.CollidesWith = Category.None;
            f.CollidesWith = Category.All;
        }
    }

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
                Refilter(c);
            }
        }
    }

    private bool SolidContactAllowed(Fixture a, Fixture b)
    {
        if (a.IsSensor || b.IsSensor || a.Tag is not Collider2D ca || b.Tag is not Collider2D cb)
        {
            return false;
        }
        return LayersCollide(ca.gameObject.Layer, cb.gameObject.Layer);
    }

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
        bool sweep = false;
        foreach (var c in colliders)
        {
            if (c.ownsBody && !c.builtTrigger)
            {
                sweep = true;
                break;
            }
        }
        // Only a solid collider without a body of its own (on a static body that does not ignore the
        // sweep, as every rigid body does) can make a time-of-impact pair; without one the pass over
        // every contact finds nothing. The library's switch for it is process-wide, so worlds stepping
        // side by side (tests) take turns.
        lock (ContinuousGate)
        {
            nkast.Aether.Physics2D.Settings.ContinuousPhysics = sweep;
            aether.Step(dt);
        }
        foreach (var rb in bodies)
        {
            rb.AfterStep();
        }
        foreach (var c in colliders)
        {
            var rb = c.attached;
            if (rb is not null && c.seenVersion == rb.writtenFrom && c.seenBodyVersion == rb.writtenFrom
                && ReferenceEquals(c.Transform, rb.Transform) && c.Transform.version == rb.writtenTo)
            {
                // moved only by its own body's write-back: its shape in the body's frame is unchanged
                c.seenVersion = c.seenBodyVersion = rb.writtenTo;
            }
        }
        stamp++;
        FindTriggerPairs();
        FindCollisionPairs();
        DispatchTriggers();
        DispatchCollisions();
    }

    private void FindTriggerPairs()
    {
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!c.isTrigger)
            {
                continue;
            }
            queryCollider = c;
            for (int fi = 0; fi < c.fixtures.Count; fi++)
            {
                var f = c.fixtures[fi];
                queryFixture = f;
                queryProxies = c.proxies[fi];
                queryIsBox = IsAxisBox(f, out queryCore);
                f.Body.GetTransform(out var pose);
                for (int child = 0; child < f.Shape.ChildCount; child++)
                {
                    f.Shape.ComputeAABB(out queryBox, ref pose, child);
                    aether.QueryAABB(triggerQuery, ref queryBox);
                }
            }
        }
        queryCollider = null;
        queryFixture = null;
        queryProxies = null;
    }

    private bool OnTriggerCandidate(Fixture other)
    {
        var self = queryCollider!;
        if (other.Tag is not Collider2D oc || ReferenceEquals(oc, self))
        {
            return true;
        }
        if (oc.attached is not null && ReferenceEquals(oc.attached, self.attached))
        {
            return true;
        }
        if (!LayersCollide(self.gameObject.Layer, oc.gameObject.Layer))
        {
            return true;
        }
        long key = Key(self, oc);
        if (triggerPairs.TryGetValue(key, out var pair) && pair.stamp == stamp)
        {
            return true;
        }
        if (other.Shape.ChildCount == 1)
        {
            // from the shape where it is now: a fixture's own box can lag behind a move of its body
            other.Body.GetTransform(out var otherPose);
            other.Shape.ComputeAABB(out var box, ref otherPose, 0);
            // a shape lies within its box: boxes apart (by more than the overlap rule's tolerance) cannot overlap
            const float tolerance = 10f * nkast.Aether.Physics2D.Settings.Epsilon;
            if (box.LowerBound.X > queryBox.UpperBound.X + tolerance || queryBox.LowerBound.X > box.UpperBound.X + tolerance
                || box.LowerBound.Y > queryBox.UpperBound.Y + tolerance || queryBox.LowerBound.Y > box.UpperBound.Y + tolerance)
            {
                return true;
            }
            bool inside = queryIsBox
                ? queryCore.LowerBound.X <= box.LowerBound.X && queryCore.LowerBound.Y <= box.LowerBound.Y && box.UpperBound.X <= queryCore.UpperBound.X && box.UpperBound.Y <= queryCore.UpperBound.Y
                : Inside(queryFixture!, other);
            if (!inside && !Overlaps(queryFixture!, queryProxies!, other, oc.proxies[oc.fixtures.IndexOf(other)]))
            {
                return true;
            }
        }
        else if (!Overlaps(queryFixture!, queryProxies!, other, oc.proxies[oc.fixtures.IndexOf(other)]))
        {
            return true;
        }
        if (pair is null)
        {
            bool selfFirst = self.id < oc.id;
            pair = new ContactPair(selfFirst ? self : oc, selfFirst ? oc : self, key);
            triggerPairs.Add(key, pair);
            triggerOrder.Add(pair);
        }
        pair.stamp = stamp;
        return true;
    }

    /// <summary>
    /// Whether the bounding box of <paramref name="other"/> lies wholly inside the trigger's convex
    /// shape: then they overlap without a distance test. Most of a heap inside a target area is.
    /// </summary>
    private static bool Inside(Fixture trigger, Fixture other)
    {
        if (other.Shape.ChildCount != 1 || trigger.Shape is not (PolygonShape or CircleShape))
        {
            return false;
        }
        // from the shape where it is now: a fixture's own box can lag behind a move of its body
        other.Body.GetTransform(out var pose);
        other.Shape.ComputeAABB(out var box, ref pose, 0);
        trigger.Body.GetTransform(out var xf);
        var shape = trigger.Shape;
        var corner = box.LowerBound;
        if (!shape.TestPoint(ref xf, ref corner))
        {
            return false;
        }
        corner = box.UpperBound;
        if (!shape.TestPoint(ref xf, ref corner))
        {
            return false;
        }
        corner = new AVector2(box.LowerBound.X, box.UpperBound.Y);
        if (!shape.TestPoint(ref xf, ref corner))
        {
            return false;
        }
        corner = new AVector2(box.UpperBound.X, box.LowerBound.Y);
        return shape.TestPoint(ref xf, ref corner);
    }

    /// <summary>
    /// Whether <paramref name="f"/> is a rectangle lined up with the world's axes (most target areas
    /// are), and that rectangle without the polygon's skin in <paramref name="core"/>: a box wholly in
    /// it overlaps the trigger, with four comparisons instead of a distance test.
    /// </summary>
    private static bool IsAxisBox(Fixture f, out AABB core)
    {
        core = default;
        if (f.Shape is not PolygonShape { Vertices.Count: 4 } polygon)
        {
            return false;
        }
        f.Body.GetTransform(out var pose);
        polygon.ComputeAABB(out var box, ref pose, 0);
        float r = polygon.Radius;
        core = new AABB(new AVector2(box.LowerBound.X + r, box.LowerBound.Y + r), new AVector2(box.UpperBound.X - r, box.UpperBound.Y - r));
        float w = core.UpperBound.X - core.LowerBound.X;
        float h = core.UpperBound.Y - core.LowerBound.Y;
        if (w <= 0f || h <= 0f)
        {
            return false;
        }
        float tx = 1e-5f * w, ty = 1e-5f * h;
        int corners = 0;
        foreach (var v in polygon.Vertices)
        {
            var p = f.Body.GetWorldPoint(v);
            bool left = MathF.Abs(p.X - core.LowerBound.X) <= tx, right = MathF.Abs(p.X - core.UpperBound.X) <= tx;
            bool bottom = MathF.Abs(p.Y - core.LowerBound.Y) <= ty, top = MathF.Abs(p.Y - core.UpperBound.Y) <= ty;
            if (!(left || right) || !(bottom || top))
            {
                return false;
            }
            corners |= 1 << ((right ? 1 : 0) + (top ? 2 : 0));
        }
        // four vertices on four different corners: the polygon is the rectangle
        return corners == 0b1111;
    }

    private static bool Overlaps(Fixture a, DistanceProxy[] proxiesA, Fixture b, DistanceProxy[] proxiesB)
    {
        var input = new DistanceInput { UseRadii = true };
        a.Body.GetTransform(out input.TransformA);
        b.Body.GetTransform(out input.TransformB);
        for (int i = 0; i < proxiesA.Length; i++)
        {
            input.ProxyA = proxiesA[i];
            for (int j = 0; j < proxiesB.Length; j++)
            {
                input.ProxyB = proxiesB[j];
                Distance.ComputeDistance(out var output, out _, input);
                // the library's own overlap rule
                if (output.Distance < 10f * nkast.Aether.Physics2D.Settings.Epsilon)
                {
                    return true;
                }
            }
        }
        return false;
    }

    private static long Key(Collider2D a, Collider2D b)
    {
        int lo = Math.Min(a.id, b.id);
        int hi = Math.Max(a.id, b.id);
        return ((long)lo << 32) | (uint)hi;
    }

    private void FindCollisionPairs()
    {
        // walked by hand: the list's enumerator goes through an interface for each of a heap's ~900 contacts
        var head = aether.ContactList;
        for (var contact = head.Next; contact != head; contact = contact.Next)
        {
            if (!contact.IsTouching || !contact.Enabled)
            {
                continue;
            }
            var fa = contact.FixtureA;
            var fb = contact.FixtureB;
            if (fa.IsSensor || fb.IsSensor || fa.Tag is not Collider2D ca || fb.Tag is not Collider2D cb)
            {
                continue;
            }
            long key = Key(ca, cb);
            if (!collisionPairs.TryGetValue(key, out var pair))
            {
                bool aFirst = ca.id < cb.id;
                pair = new ContactPair(aFirst ? ca : cb, aFirst ? cb : ca, key);
                collisionPairs.Add(key, pair);
                collisionOrder.Add(pair);
            }
            if (pair.stamp != stamp)
            {
                pair.stamp = stamp;
                // the points are only handed out on enter
                if (!pair.entered)
                {
                    contact.GetWorldManifold(out _, out var points);
                    pair.contactCount = contact.Manifold.PointCount;
                    pair.point0 = points[0].ToNumerics();
                    pair.point1 = points[1].ToNumerics();
                }
            }
        }
    }

    private void DispatchTriggers()
    {
        bool removed = false;
        int count = triggerOrder.Count;
        for (int i = 0; i < count; i++)
        {
            var p = triggerOrder[i];
            if (p.stamp != stamp)
            {
                triggerPairs.Remove(p.key);
                p.gone = true;
                removed = true;
                ContactDispatch.Trigger(ContactHook.TriggerExit, p.a, p.b);
                ContactDispatch.Trigger(ContactHook.TriggerExit, p.b, p.a);
                continue;
            }
            if (!p.entered)
            {
                p.entered = true;
                ContactDispatch.Trigger(ContactHook.TriggerEnter, p.a, p.b);
                ContactDispatch.Trigger(ContactHook.TriggerEnter, p.b, p.a);
            }
            if (p.a.IsRegistered && p.b.IsRegistered)
            {
                ContactDispatch.Trigger(ContactHook.TriggerStay, p.a, p.b);
                ContactDispatch.Trigger(ContactHook.TriggerStay, p.b, p.a);
            }
        }
        if (removed)
        {
            triggerOrder.RemoveAll(static p => p.gone);
        }
    }

    private void DispatchCollisions()
    {
        bool removed = false;
        int count = collisionOrder.Count;
        for (int i = 0; i < count; i++)
        {
            var p = collisionOrder[i];
            if (p.stamp != stamp)
            {
                collisionPairs.Remove(p.key);
                p.gone = true;
                removed = true;
                ContactDispatch.Collision(ContactHook.CollisionExit, p.a, MakeCollision(p, p.b, p.a, false));
                ContactDispatch.Collision(ContactHook.CollisionExit, p.b, MakeCollision(p, p.a, p.b, false));
                continue;
            }
            if (!p.entered)
            {
                p.entered = true;
                ContactDispatch.Collision(ContactHook.CollisionEnter, p.a, MakeCollision(p, p.b, p.a, true));
                ContactDispatch.Collision(ContactHook.CollisionEnter, p.b, MakeCollision(p, p.a, p.b, true));
            }
        }
        if (removed)
        {
            collisionOrder.RemoveAll(static p => p.gone);
        }
    }

    private static Collision2D MakeCollision(ContactPair p, Collider2D other, Collider2D self, bool withPoints)
    {
        var points = !withPoints || p.contactCount == 0 ? [] : p.contactCount == 1 ? new[] { p.point0 } : new[] { p.point0, p.point1 };
        var vo = other.attached?.Velocity ?? Vector2.Zero;
        var vs = self.attached?.Velocity ?? Vector2.Zero;
        return new Collision2D(other, self, vo - vs, points);
    }

    // ---- queries ----

    /// <summary>Appends every collider on a layer of <paramref name="mask"/> that contains the point, in tree order.</summary>
    internal void CollidersAt(Vector2 point, int mask, List<Collider2D> into)
    {
        Sync();
        queryBuffer.Clear();
        queryPoint = point.ToAether();
        queryMask = mask;
        var box = new AABB(new AVector2(point.X - 1e-4f, point.Y - 1e-4f), new AVector2(point.X + 1e-4f, point.Y + 1e-4f));
        aether.QueryAABB(pointQuery, ref box);
        SortByTree(queryBuffer);
        into.AddRange(queryBuffer);
        queryBuffer.Clear();
    }

    private bool OnPointCandidate(Fixture f)
    {
        if (f.Tag is Collider2D c && (queryMask & (1 << c.gameObject.Layer)) != 0 && f.TestPoint(ref queryPoint) && !queryBuffer.Contains(c))
        {
            queryBuffer.Add(c);
        }
        return true;
    }

    /// <summary>Every collider on a layer of <paramref name="mask"/> that overlaps the box (angle in degrees), in tree order.</summary>
    internal void CollidersInBox(Vector2 centre, Vector2 size, float angle, int mask, List<Collider2D> into)
    {
        Sync();
        queryBuffer.Clear();
        var shape = new PolygonShape(nkast.Aether.Physics2D.Common.PolygonTools.CreateRectangle(size.X / 2f, size.Y / 2f), 1f);
        queryShape = shape;
        queryTransform = new ATransform(centre.ToAether(), angle * AetherConvert.DegToRad);
        queryMask = mask;
        shape.ComputeAABB(out var box, ref queryTransform, 0);
        aether.QueryAABB(shapeQuery, ref box);
        SortByTree(queryBuffer);
        into.AddRange(queryBuffer);
        queryBuffer.Clear();
        queryShape = null;
    }

    private bool OnShapeCandidate(Fixture f)
    {
        if (f.Tag is not Collider2D c || (queryMask & (1 << c.gameObject.Layer)) == 0 || queryBuffer.Contains(c))
        {
            return true;
        }
        f.Body.GetTransform(out var xf);
        for (int i = 0; i < f.Shape.ChildCount; i++)
        {
            if (Collision.TestOverlap(queryShape!, 0, f.Shape, i, ref queryTransform, ref xf))
            {
                queryBuffer.Add(c);
                break;
            }
        }
        return true;
    }

    /// <summary>
    /// Ray hits ordered by distance, ties in tree order. A zero direction or length is a point test:
    /// every collider containing the origin, at distance 0. Colliders the ray starts inside are hit at
    /// distance 0 too. Triggers are hit.
    /// </summary>
    internal void RaycastAll(Vector2 origin, Vector2 direction, float distance, int mask, List<RaycastHit2D> into)
    {
        insideBuffer.Clear();
        CollidersAt(origin, mask, insideBuffer);
        rayHits.Clear();
        foreach (var c in insideBuffer)
        {
            rayHits.Add(new RaycastHit2D(c, origin, Vector2.Zero, 0f, 0f));
        }
        insideBuffer.Clear();
        float len = direction.Length();
        if (len > 1e-12f && distance > 0f)
        {
            rayLength = float.IsFinite(distance) ? distance : 1e6f;
            var end = origin + direction / len * rayLength;
            queryMask = mask;
            aether.RayCast(rayQuery, origin.ToAether(), end.ToAether());
            rayHits.Sort(hitOrder);
        }
        into.AddRange(rayHits);
        rayHits.Clear();
    }

    private float OnRayHit(Fixture f, AVector2 point, AVector2 normal, float fraction)
    {
        if (f.Tag is not Collider2D c || (queryMask & (1 << c.gameObject.Layer)) == 0)
        {
            return -1f;
        }
        float d = fraction * rayLength;
        for (int i = 0; i < rayHits.Count; i++)
        {
            if (ReferenceEquals(rayHits[i].Collider, c))
            {
                if (d < rayHits[i].Distance)
                {
                    rayHits[i] = new RaycastHit2D(c, point.ToNumerics(), normal.ToNumerics(), d, fraction);
                }
                return 1f;
            }
        }
        rayHits.Add(new RaycastHit2D(c, point.ToNumerics(), normal.ToNumerics(), d, fraction));
        return 1f;
    }

    private static int CompareHits(RaycastHit2D x, RaycastHit2D y)
    {
        int d = x.Distance.CompareTo(y.Distance);
        return d != 0 ? d : TreeOrder.Compare(x.Collider!, y.Collider!);
    }

    private static void SortByTree(List<Collider2D> list)
    {
        if (list.Count > 1)
        {
            list.Sort(TreeComparison);
        }
    }

    public void Dispose()
    {
        GameObject.LayerChanged -= onLayerChanged;
        aether.Clear();
    }

    private sealed class ContactPair(Collider2D a, Collider2D b, long key)
    {
        // kept, because a collider enabled again gets a new id
        public readonly long key = key;
        public readonly Collider2D a = a;
        public readonly Collider2D b = b;
        public int stamp;
        public bool entered;
        public bool gone;
        public int contactCount;
        public Vector2 point0;
        public Vector2 point1;
    }
}
