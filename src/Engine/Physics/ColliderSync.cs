using System.Numerics;
using BrainQuiz.Engine.Scene;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace BrainQuiz.Engine.Physics;

/// <summary>
/// Keeps the simulation's bodies and fixtures in step with the scene: which body each collider
/// moves with, transforms moved since the last look, shapes whose fields or scale changed,
/// joints and masses.
/// </summary>
internal sealed class ColliderSync
{
    private readonly AWorld aether;
    private readonly SweepBroadPhase broadPhase;
    private readonly Body ground;
    private readonly List<Collider2D> colliders;
    private readonly List<Rigidbody2D> bodies;
    private readonly List<HingeJoint2D> joints;
    private readonly List<Shape> shapeBuffer = new();

    public ColliderSync(AWorld aether, SweepBroadPhase broadPhase, Body ground, List<Collider2D> colliders, List<Rigidbody2D> bodies, List<HingeJoint2D> joints)
    {
        this.aether = aether;
        this.broadPhase = broadPhase;
        this.ground = ground;
        this.colliders = colliders;
        this.bodies = bodies;
        this.joints = joints;
    }

    /// <summary>A body came or went: every collider looks for its owner again at the next sync.</summary>
    public bool OwnersDirty { get; set; }

    /// <summary>Brings the simulation up to date with the scene: owners, transforms, shapes, joints and masses.</summary>
    public void SyncAll()
    {
        if (OwnersDirty)
        {
            OwnersDirty = false;
            foreach (var c in colliders)
            {
                // a collider whose body left has no body of its own yet
                if (c.body is null || OwnerOf(c) != c.attached)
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

    /// <summary>After the bodies wrote their poses back: a collider moved only by its own body's write-back needs no new look.</summary>
    public void AfterWriteBack()
    {
        foreach (var c in colliders)
        {
            var rb = c.attached;
            if (rb != null && c.seenVersion == rb.writtenFrom && c.seenBodyVersion == rb.writtenFrom
                && ReferenceEquals(c.Transform, rb.Transform) && c.Transform.version == rb.writtenTo)
            {
                // its shape in the body's frame is unchanged
                c.seenVersion = c.seenBodyVersion = rb.writtenTo;
            }
        }
    }

    /// <summary>The nearest enabled body on the collider's object or an ancestor.</summary>
    private static Rigidbody2D? OwnerOf(Collider2D c)
    {
        for (var t = c.Transform; t != null; t = t.parent)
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

    public void Attach(Collider2D c)
    {
        var rb = OwnerOf(c);
        c.attached = rb;
        if (rb == null)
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

    public void Detach(Collider2D c)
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
                var rb = c.attached;
                if (rb != null)
                {
                    rb.massDirty = true;
                }
            }
        }
        c.fixtures.Clear();
        c.proxies.Clear();
        c.body = null;
        c.attached = null;
        c.ownsBody = false;
    }

    private static (AVector2 Position, float Angle) Pose(Transform t)
    {
        var p = t.Position;
        return (new AVector2(p.X, p.Y), t.Rotation * AetherConvert.DegToRad);
    }

    private void SyncCollider(Collider2D c)
    {
        var t = c.Transform;
        if (t.version != c.seenVersion && OwnerOf(c) != c.attached)
        {
            // a new parent shows as a move: the collider came under a body or left one
            Detach(c);
            Attach(c);
            return;
        }
        var rb = c.attached;
        var bodyTransform = rb != null ? rb.Transform : t;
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
        var rb = c.attached;
        if (rb != null)
        {
            rb.massDirty = true;
        }
    }
}
