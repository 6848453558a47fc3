using System.Numerics;
using BrainQuiz.Engine.Scene;

namespace BrainQuiz.Engine.Physics;

/// <summary>
/// Physics settings and queries of the current world. Queries see transform moves made since the
/// last physics step. Results of several colliders come in a fixed order: by distance from the
/// origin, and at equal distance (always, for a point test) in tree order: the order a depth-first
/// walk of the scene meets them, roots in world order, children in sibling order.
/// </summary>
public static class Physics2D
{
    private static readonly List<Collider2D> Colliders = new();
    private static readonly List<RaycastHit2D> Hits = new();

    public static PhysicsWorld For(Scene.World world) => PhysicsWorld.For(world);

    private static PhysicsWorld Current
        => PhysicsWorld.For(Scene.World.Current ?? throw new InvalidOperationException("no world is running"));

    public static Vector2 Gravity
    {
        get => Current.Gravity;
        set => Current.Gravity = value;
    }

    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => Current.IgnoreLayerCollision(layerA, layerB, ignore);

    public static bool GetIgnoreLayerCollision(int layerA, int layerB) => Current.GetIgnoreLayerCollision(layerA, layerB);

    /// <summary>The first hit, or a hit that tests false. Direction (0, 0) tests the point itself.</summary>
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance, LayerMask mask)
    {
        Hits.Clear();
        Current.RaycastAll(origin, direction, distance, mask.Value, Hits);
        var first = Hits.Count > 0 ? Hits[0] : default;
        Hits.Clear();
        return first;
    }

    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity)
        => Raycast(origin, direction, distance, LayerMask.Everything);

    public static RaycastHit2D[] RaycastAll(Vector2 origin, Vector2 direction, float distance, LayerMask mask)
    {
        Hits.Clear();
        Current.RaycastAll(origin, direction, distance, mask.Value, Hits);
        var result = Hits.ToArray();
        Hits.Clear();
        return result;
    }

    public static RaycastHit2D[] RaycastAll(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity)
        => RaycastAll(origin, direction, distance, LayerMask.Everything);

    /// <summary>Like <see cref="RaycastAll(Vector2, Vector2, float, LayerMask)"/> into a list the caller keeps; returns the number added.</summary>
    public static int RaycastAll(Vector2 origin, Vector2 direction, float distance, LayerMask mask, List<RaycastHit2D> results)
    {
        int before = results.Count;
        Current.RaycastAll(origin, direction, distance, mask.Value, results);
        return results.Count - before;
    }

    /// <summary>The first collider (in tree order) containing the point, or null.</summary>
    public static Collider2D? OverlapPoint(Vector2 point, LayerMask mask)
    {
        Colliders.Clear();
        Current.CollidersAt(point, mask.Value, Colliders);
        var first = Colliders.Count > 0 ? Colliders[0] : null;
        Colliders.Clear();
        return first;
    }

    public static Collider2D? OverlapPoint(Vector2 point) => OverlapPoint(point, LayerMask.Everything);

    public static Collider2D[] OverlapPointAll(Vector2 point, LayerMask mask)
    {
        Colliders.Clear();
        Current.CollidersAt(point, mask.Value, Colliders);
        var result = Colliders.ToArray();
        Colliders.Clear();
        return result;
    }

    /// <summary>The first collider (in tree order) overlapping the box, or null. The angle is in degrees.</summary>
    public static Collider2D? OverlapBox(Vector2 centre, Vector2 size, float angle, LayerMask mask)
    {
        Colliders.Clear();
        Current.CollidersInBox(centre, size, angle, mask.Value, Colliders);
        var first = Colliders.Count > 0 ? Colliders[0] : null;
        Colliders.Clear();
        return first;
    }

    public static Collider2D[] OverlapBoxAll(Vector2 centre, Vector2 size, float angle, LayerMask mask)
    {
        Colliders.Clear();
        Current.CollidersInBox(centre, size, angle, mask.Value, Colliders);
        var result = Colliders.ToArray();
        Colliders.Clear();
        return result;
    }
}
