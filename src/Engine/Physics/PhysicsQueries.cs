using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace BrainQuiz.Engine.Physics;

/// <summary>
/// Point, box and ray queries against the simulation as it stands (the caller syncs it first).
/// Results come in tree order, rays by distance first. A query keeps its state in fields for the
/// library's callbacks, so the point test and rays make no garbage.
/// </summary>
internal sealed class PhysicsQueries
{
    private static readonly Comparison<Collider2D> TreeComparison = TreeOrder.Compare;
    private static readonly Comparison<RaycastHit2D> HitOrder = CompareHits;

    private readonly AWorld aether;
    private readonly QueryReportFixtureDelegate pointQuery;
    private readonly QueryReportFixtureDelegate shapeQuery;
    private readonly RayCastReportFixtureDelegate rayQuery;
    private readonly List<Collider2D> found = new();
    private readonly List<Collider2D> inside = new();
    private readonly List<RaycastHit2D> rayHits = new();

    private AVector2 queryPoint;
    private int queryMask;
    private Shape? queryShape;
    private ATransform queryTransform;
    private float rayLength;

    public PhysicsQueries(AWorld aether)
    {
        this.aether = aether;
        pointQuery = OnPointCandidate;
        shapeQuery = OnShapeCandidate;
        rayQuery = OnRayHit;
    }

    /// <summary>Appends every collider on a layer of <paramref name="mask"/> that contains the point, in tree order.</summary>
    public void CollidersAt(Vector2 point, int mask, List<Collider2D> into)
    {
        found.Clear();
        queryPoint = point.ToAether();
        queryMask = mask;
        var box = new AABB(new AVector2(point.X - 1e-4f, point.Y - 1e-4f), new AVector2(point.X + 1e-4f, point.Y + 1e-4f));
        aether.QueryAABB(pointQuery, ref box);
        SortByTree(found);
        into.AddRange(found);
        found.Clear();
    }

    private bool OnPointCandidate(Fixture f)
    {
        if (f.Tag is Collider2D c && (queryMask & (1 << c.gameObject.Layer)) != 0 && f.TestPoint(ref queryPoint) && !found.Contains(c))
        {
            found.Add(c);
        }
        return true;
    }

    /// <summary>Every collider on a layer of <paramref name="mask"/> that overlaps the box (angle in degrees), in tree order.</summary>
    public void CollidersInBox(Vector2 centre, Vector2 size, float angle, int mask, List<Collider2D> into)
    {
        found.Clear();
        var shape = new PolygonShape(nkast.Aether.Physics2D.Common.PolygonTools.CreateRectangle(size.X / 2f, size.Y / 2f), 1f);
        queryShape = shape;
        queryTransform = new ATransform(centre.ToAether(), angle * AetherConvert.DegToRad);
        queryMask = mask;
        shape.ComputeAABB(out var box, ref queryTransform, 0);
        aether.QueryAABB(shapeQuery, ref box);
        SortByTree(found);
        into.AddRange(found);
        found.Clear();
        queryShape = null;
    }

    private bool OnShapeCandidate(Fixture f)
    {
        if (f.Tag is not Collider2D c || (queryMask & (1 << c.gameObject.Layer)) == 0 || found.Contains(c))
        {
            return true;
        }
        f.Body.GetTransform(out var xf);
        for (int i = 0; i < f.Shape.ChildCount; i++)
        {
            if (Collision.TestOverlap(queryShape!, 0, f.Shape, i, ref queryTransform, ref xf))
            {
                found.Add(c);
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
    public void RaycastAll(Vector2 origin, Vector2 direction, float distance, int mask, List<RaycastHit2D> into)
    {
        inside.Clear();
        CollidersAt(origin, mask, inside);
        rayHits.Clear();
        foreach (var c in inside)
        {
            rayHits.Add(new RaycastHit2D(c, origin, Vector2.Zero, 0f, 0f));
        }
        inside.Clear();
        float len = direction.Length();
        if (len > 1e-12f && distance > 0f)
        {
            rayLength = float.IsFinite(distance) ? distance : 1e6f;
            var end = origin + direction / len * rayLength;
            queryMask = mask;
            aether.RayCast(rayQuery, origin.ToAether(), end.ToAether());
            rayHits.Sort(HitOrder);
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
}
