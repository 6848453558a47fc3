/*
 * Checks physics queries in a headless world: point, box and ray tests against box, circle,
 * polygon and edge colliders. Each test builds its own host and objects and then asks the static
 * Physics2D directly. No test steps the host, so the answers must reflect object changes without a
 * frame in between. Names of the hit objects serve as the expected values, which makes the order
 * of results part of what is checked.
 */
using System.Numerics;
using BrainQuiz.Engine.Hosting;
using BrainQuiz.Engine.Physics;
using BrainQuiz.Engine.Scene;

namespace BrainQuiz.Engine.Tests.Physics;

public sealed class QueryTests
{
    /// <summary>
    /// The collider is centred on the object, so the default size of 2 reaches 1 unit to each side
    /// of the position. The ranges in the tests below rest on that.
    /// </summary>
    private static GameObject Box(World w, string name, Vector2 at, int layer = 0, Transform? parent = null, bool trigger = false, float size = 2f)
    {
        var go = w.CreateObject(name, parent);
        go.Layer = layer;
        go.Transform.Position = new Vector3(at, 0f);
        var box = go.AddComponent<BoxCollider2D>();
        box.size = new Vector2(size, size);
        box.isTrigger = trigger;
        return go;
    }

    [Fact]
    public void PointTestHitsOnlyMaskedLayersInTreeOrder()
    {
        using var host = new HeadlessHost();
        var w = host.World;
        const int IsSet = 8, Placed = 13;
        Box(w, "floor", Vector2.Zero, layer: 0);
        var set = Box(w, "set", new Vector2(0.5f, 0f), layer: IsSet);
        Box(w, "setChild", new Vector2(-0.5f, 0f), layer: IsSet, parent: set.Transform, trigger: true);
        Box(w, "placed", new Vector2(0f, 0.5f), layer: Placed);
        Box(w, "far", new Vector2(10f, 0f), layer: IsSet);

        var mask = LayerMask.Of(IsSet);
        // A zero direction turns the ray into a point test, and the length of 100 then has no
        // effect. The point lies in set (x from -0.5 to 1.5) and in setChild, a trigger, so
        // triggers count as hits. The box named far would match the mask but holds the point no
        // more than a short ray would reach it.
        var hits = Physics2D.RaycastAll(new Vector2(0.2f, 0.1f), Vector2.Zero, 100f, mask);
        Assert.Equal(["set", "setChild"], hits.Select(h => h.Collider!.Name));
        Assert.All(hits, h => Assert.Equal(0f, h.Distance));
        Assert.Equal("set", Physics2D.Raycast(new Vector2(0.2f, 0.1f), Vector2.Zero, 100f, mask).Collider!.Name);

        var all = Physics2D.RaycastAll(new Vector2(0.2f, 0.1f), Vector2.Zero, 100f, LayerMask.Everything);
        Assert.Equal(["floor", "set", "setChild", "placed"], all.Select(h => h.Collider!.Name));

        // The hit itself converts to false when nothing was found: first no box holds the point,
        // then no box is on layer 3.
        Assert.False(Physics2D.Raycast(new Vector2(5f, 5f), Vector2.Zero, 100f, LayerMask.Everything));
        Assert.False(Physics2D.Raycast(new Vector2(0.2f, 0.1f), Vector2.Zero, 100f, LayerMask.Of(3)));
    }

    [Fact]
    public void QueriesSeeATransformMoveAtOnceAndFollowScale()
    {
        using var host = new HeadlessHost();
        var go = Box(host.World, "a", Vector2.Zero, size: 1f);
        Assert.NotNull(Physics2D.OverlapPoint(new Vector2(0.4f, 0f)));

        // The box is 1 wide, so it now covers x 4.5 to 5.5: the old point must miss and 5.4 must
        // hit, with no step of the host between the move and the query.
        go.Transform.Position = new Vector3(5f, 0f, 0f);
        Assert.Null(Physics2D.OverlapPoint(new Vector2(0.4f, 0f)));
        Assert.NotNull(Physics2D.OverlapPoint(new Vector2(5.4f, 0f)));

        // Scale stretches only x, to 3 through 7, so 6.9 hits. The height still ends at 0.5, so
        // 0.6 misses.
        go.Transform.LocalScale = new Vector3(4f, 1f, 1f);
        Assert.NotNull(Physics2D.OverlapPoint(new Vector2(6.9f, 0f)));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(5f, 0.6f)));

        go.GetComponent<BoxCollider2D>()!.size = new Vector2(1f, 2f);
        Assert.NotNull(Physics2D.OverlapPoint(new Vector2(5f, 0.9f)));

        go.GetComponent<BoxCollider2D>()!.Enabled = false;
        Assert.Null(Physics2D.OverlapPoint(new Vector2(5f, 0f)));
    }

    [Fact]
    public void RayHitsComeByDistanceAndIncludeTheOneItStartsIn()
    {
        using var host = new HeadlessHost();
        var w = host.World;
        // Created in an order unlike their distances, so the expected list can't come from tree
        // order. Along the ray the surfaces start at 3 for near, 6.5 for circle (7 less its
        // radius) and 9 for far, while start holds the origin.
        Box(w, "far", new Vector2(10f, 0f));
        Box(w, "near", new Vector2(4f, 0f));
        Box(w, "start", Vector2.Zero);
        var circle = w.CreateObject("circle");
        circle.Transform.Position = new Vector3(7f, 0f, 0f);
        circle.AddComponent<CircleCollider2D>().radius = 0.5f;

        var hits = Physics2D.RaycastAll(Vector2.Zero, new Vector2(1f, 0f), 1000f, LayerMask.Everything);
        Assert.Equal(["start", "near", "circle", "far"], hits.Select(h => h.Collider!.Name));
        Assert.Equal(3f, hits[1].Distance, 3);
        Assert.Equal(6.5f, hits[2].Distance, 3);
        Assert.Equal(new Vector2(3f, 0f), hits[1].Point);

        var shortRay = Physics2D.RaycastAll(new Vector2(0f, 5f), new Vector2(1f, 0f), 1000f, LayerMask.Everything);
        Assert.Empty(shortRay);
        // A length of 5 reaches start and near; the circle begins at 6.5 and stays out.
        Assert.Equal(2, Physics2D.RaycastAll(Vector2.Zero, new Vector2(1f, 0f), 5f, LayerMask.Everything).Length);
    }

    [Fact]
    public void OverlapBoxAndPolygonAndEdgeShapes()
    {
        using var host = new HeadlessHost();
        var w = host.World;
        var l = w.CreateObject("L");
        // a concave L shape: the notch at the top right is empty
        l.AddComponent<PolygonCollider2D>().points = [new(0, 0), new(2, 0), new(2, 1), new(1, 1), new(1, 2), new(0, 2)];
        var edge = w.CreateObject("edge");
        edge.AddComponent<EdgeCollider2D>().points = [new(5, -1), new(5, 1)];

        Assert.NotNull(Physics2D.OverlapPoint(new Vector2(0.5f, 1.5f)));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(1.5f, 1.5f)));
        // The point lies exactly on the edge, but an edge has no area to hold a point. Only a ray
        // or a box can find it.
        Assert.Null(Physics2D.OverlapPoint(new Vector2(5f, 0f)));
        Assert.Equal("edge", Physics2D.Raycast(new Vector2(4f, 0f), new Vector2(1f, 0f), 10f, LayerMask.Everything).Collider!.Name);

        // This box covers x 1.9 to 5.1 and y 0.25 to 0.75, so it just takes in the end of the L's
        // foot at x 2 and the edge at x 5.
        Assert.Equal(["L", "edge"], Physics2D.OverlapBoxAll(new Vector2(3.5f, 0.5f), new Vector2(3.2f, 0.5f), 0f, LayerMask.Everything).Select(c => c.Name));
        Assert.Null(Physics2D.OverlapBox(new Vector2(1.5f, 1.5f), new Vector2(0.5f, 0.5f), 0f, LayerMask.Everything));
        // Turned by 90 degrees the box is 2 wide and 0.2 high, covering x 0.5 to 2.5, and so
        // reaches the upright arm that ends at x 1. The box before it, 1.25 to 1.75 both ways,
        // fits wholly in the notch.
        Assert.Equal("L", Physics2D.OverlapBox(new Vector2(1.5f, 1.5f), new Vector2(0.2f, 2f), 90f, LayerMask.Everything)!.Name);
    }
}
