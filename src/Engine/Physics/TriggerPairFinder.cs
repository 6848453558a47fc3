using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace BrainQuiz.Engine.Physics;

/// <summary>
/// Finds, each step, every pair of colliders of which at least one is a trigger and whose shapes
/// overlap, whatever their bodies (two static colliders included), unless both belong to the same
/// body or their layers ignore each other, and stamps it in the trigger pairs. The library's own
/// contacts only see pairs with a moving body, so each trigger asks the broad phase for what lies
/// in its box.
/// </summary>
internal sealed class TriggerPairFinder
{
    private readonly AWorld aether;
    private readonly CollisionMatrix matrix;
    private readonly ContactPairs pairs;
    private readonly QueryReportFixtureDelegate candidate;

    // the trigger fixture being asked about, for the broad phase's callback
    private Collider2D? self;
    private Fixture? selfFixture;
    private DistanceProxy[]? selfProxies;
    private AABB selfBox;
    private AABB selfCore;
    private bool selfIsBox;
    private int stamp;

    public TriggerPairFinder(AWorld aether, CollisionMatrix matrix, ContactPairs pairs)
    {
        this.aether = aether;
        this.matrix = matrix;
        this.pairs = pairs;
        candidate = OnCandidate;
    }

    public void Find(List<Collider2D> colliders, int stamp)
    {
        this.stamp = stamp;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!c.isTrigger)
            {
                continue;
            }
            self = c;
            for (int fi = 0; fi < c.fixtures.Count; fi++)
            {
                var f = c.fixtures[fi];
                selfFixture = f;
                selfProxies = c.proxies[fi];
                selfIsBox = IsAxisBox(f, out selfCore);
                f.Body.GetTransform(out var pose);
                for (int child = 0; child < f.Shape.ChildCount; child++)
                {
                    f.Shape.ComputeAABB(out selfBox, ref pose, child);
                    aether.QueryAABB(candidate, ref selfBox);
                }
            }
        }
        self = null;
        selfFixture = null;
        selfProxies = null;
    }

    private bool OnCandidate(Fixture other)
    {
        var me = self!;
        if (other.Tag is not Collider2D oc || ReferenceEquals(oc, me))
        {
            return true;
        }
        var body = oc.attached;
        if (body != null && ReferenceEquals(body, me.attached))
        {
            return true;
        }
        if (!matrix.Collide(me.gameObject.Layer, oc.gameObject.Layer))
        {
            return true;
        }
        long key = ContactPair.Key(me, oc);
        if (pairs.TryGet(key, out var pair) && pair.stamp == stamp)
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
            if (box.LowerBound.X > selfBox.UpperBound.X + tolerance || selfBox.LowerBound.X > box.UpperBound.X + tolerance
                || box.LowerBound.Y > selfBox.UpperBound.Y + tolerance || selfBox.LowerBound.Y > box.UpperBound.Y + tolerance)
            {
                return true;
            }
            bool inside = selfIsBox
                ? selfCore.LowerBound.X <= box.LowerBound.X && selfCore.LowerBound.Y <= box.LowerBound.Y && box.UpperBound.X <= selfCore.UpperBound.X && box.UpperBound.Y <= selfCore.UpperBound.Y
                : Inside(selfFixture!, other);
            if (!inside && !Overlaps(selfFixture!, selfProxies!, other, oc.proxies[oc.fixtures.IndexOf(other)]))
            {
                return true;
            }
        }
        else if (!Overlaps(selfFixture!, selfProxies!, other, oc.proxies[oc.fixtures.IndexOf(other)]))
        {
            return true;
        }
        pair ??= pairs.Add(me, oc, key);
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
}
