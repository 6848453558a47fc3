using System.Numerics;
using BrainQuiz.Engine.Scene;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;

namespace BrainQuiz.Engine.Physics;

/// <summary>
/// A 2D collision shape on an object. It joins the nearest enabled <see cref="Rigidbody2D"/> on
/// the object or an ancestor; without one it is a static collider that still follows its
/// transform (the next physics step or query sees a move). Public fields may change at any time;
/// the shape is rebuilt when they or the object's scale do.
/// </summary>
public abstract class Collider2D : Component
{
    public Vector2 offset;
    public bool isTrigger;

    [NonSerialized] internal PhysicsWorld? physics;
    [NonSerialized] internal int id;
    [NonSerialized] internal readonly List<Fixture> fixtures = new(1);

    // Per fixture, one overlap proxy per child shape, made once per build: the library's own
    // overlap test makes new ones on every call, and triggers test every pair every step.
    [NonSerialized] internal readonly List<nkast.Aether.Physics2D.Collision.DistanceProxy[]> proxies = new(1);
    [NonSerialized] internal Body? body;
    [NonSerialized] internal bool ownsBody;
    [NonSerialized] internal Rigidbody2D? attached;
    [NonSerialized] internal bool needsRebuild = true;
    [NonSerialized] internal bool builtTrigger;
    [NonSerialized] internal int seenVersion = -1;
    [NonSerialized] internal int seenBodyVersion = -1;
    [NonSerialized] internal Matrix3x2 builtMatrix;
    [NonSerialized] private Vector2 builtOffset;

    public bool IsTrigger
    {
        get => isTrigger;
        set => isTrigger = value;
    }

    public Vector2 Offset
    {
        get => offset;
        set => offset = value;
    }

    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    public Rigidbody2D? AttachedRigidbody => attached;

    /// <summary>True while the physics world sees this collider.</summary>
    internal bool IsRegistered => physics is not null;

    protected internal sealed override void OnEnable()
    {
        if (gameObject.World is { } w)
        {
            PhysicsWorld.For(w).AddCollider(this);
        }
    }

    protected internal sealed override void OnDisable() => physics?.RemoveCollider(this);

    /// <summary>Whether the world point lies inside this collider.</summary>
    public bool OverlapPoint(Vector2 point)
    {
        if (physics is null)
        {
            return false;
        }
        physics.Sync();
        var p = point.ToAether();
        foreach (var f in fixtures)
        {
            if (f.TestPoint(ref p))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Appends this collider's shapes, in the space of its body, given the object-to-body matrix.</summary>
    internal abstract void BuildShapes(Matrix3x2 toBody, List<Shape> into);

    internal virtual bool ShapeChanged() => offset != builtOffset;

    internal virtual void RememberShape() => builtOffset = offset;

    internal static float Scale(Matrix3x2 m) => MathF.Max(new Vector2(m.M11, m.M12).Length(), new Vector2(m.M21, m.M22).Length());
}
