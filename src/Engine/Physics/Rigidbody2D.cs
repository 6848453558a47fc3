using System.Numerics;
using BrainQuiz.Engine.Scene;
using nkast.Aether.Physics2D.Dynamics;

namespace BrainQuiz.Engine.Physics;

/// <summary>
/// Puts its object (and the colliders on it and below it) under the physics simulation. Dynamic
/// and kinematic bodies write their pose back to the transform after every physics step; a move
/// of the transform between steps is taken over by the body. Mass is spread evenly over the
/// colliders' area. Units: world units, seconds, degrees.
/// </summary>
public sealed class Rigidbody2D : Component
{
    public RigidbodyType2D bodyType = RigidbodyType2D.Dynamic;
    public float mass = 1f;
    public float gravityScale = 1f;
    public float linearDrag;
    public float angularDrag = 0.05f;
    public RigidbodyConstraints2D constraints;

    [NonSerialized] internal PhysicsWorld? physics;
    [NonSerialized] internal Body? body;
    [NonSerialized] internal int seenVersion = -1;
    [NonSerialized] internal bool massDirty = true;
    [NonSerialized] private Vector2? customCentre;
    [NonSerialized] private Vector2 pendingVelocity;
    [NonSerialized] private float pendingAngularVelocity;
    [NonSerialized] private BodyType appliedType = (BodyType)(-1);
    [NonSerialized] private float appliedMass = float.NaN;
    [NonSerialized] private Vector2 preStepPosition;
    [NonSerialized] private Vector2 pendingForce;

    // The transform versions just before and after the last write-back of the body's pose: a
    // collider on the body's own object that was in step before it needs no new look.
    [NonSerialized] internal int writtenFrom = -1;
    [NonSerialized] internal int writtenTo = -1;

    public RigidbodyType2D BodyType
    {
        get => bodyType;
        set => bodyType = value;
    }

    public float Mass
    {
        get => mass;
        set
        {
            mass = value;
            physics?.Sync();
        }
    }

    public float GravityScale
    {
        get => gravityScale;
        set => gravityScale = value;
    }

    public RigidbodyConstraints2D Constraints
    {
        get => constraints;
        set
        {
            constraints = value;
            physics?.Sync();
        }
    }

    public float LinearDrag
    {
        get => linearDrag;
        set => linearDrag = value;
    }

    public float AngularDrag
    {
        get => angularDrag;
        set => angularDrag = value;
    }

    /// <summary>World units per second.</summary>
    public Vector2 Velocity
    {
        get => body is null ? pendingVelocity : body.LinearVelocity.ToNumerics();
        set
        {
            // A frozen axis holds still whatever it is told; a wholly frozen body runs as a
            // kinematic one, which would otherwise glide on the velocity it is given.
            if ((constraints & RigidbodyConstraints2D.FreezePositionX) != 0)
            {
                value.X = 0f;
            }
            if ((constraints & RigidbodyConstraints2D.FreezePositionY) != 0)
            {
                value.Y = 0f;
            }
            pendingVelocity = value;
            if (body is not null && body.BodyType != nkast.Aether.Physics2D.Dynamics.BodyType.Static)
            {
                body.LinearVelocity = value.ToAether();
                body.Awake = true;
            }
        }
    }

    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float AngularVelocity
    {
        get => body is null ? pendingAngularVelocity : body.AngularVelocity * AetherConvert.RadToDeg;
        set
        {
            if ((constraints & RigidbodyConstraints2D.FreezeRotation) != 0)
            {
                value = 0f;
            }
            pendingAngularVelocity = value;
            if (body is not null && body.BodyType != nkast.Aether.Physics2D.Dynamics.BodyType.Static)
            {
                body.AngularVelocity = value * AetherConvert.DegToRad;
                body.Awake = true;
            }
        }
    }

    /// <summary>The centre of mass in the body's own unscaled frame; setting it overrides the one computed from the colliders.</summary>
    public Vector2 CentreOfMass
    {
        get => body is null ? customCentre ?? Vector2.Zero : body.LocalCenter.ToNumerics();
        set
        {
            customCentre = value;
            massDirty = true;
            physics?.Sync();
        }
    }

    /// <summary>
    /// Pushes the body. A force (world units × mass per second²) acts through the next physics
    /// step and is then used up; an impulse changes the velocity at once by impulse ÷ mass.
    /// Static and kinematic bodies ignore both.
    /// </summary>
    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (bodyType != RigidbodyType2D.Dynamic || IsFrozen)
        {
            return;
        }
        if (mode == ForceMode2D.Impulse)
        {
            Velocity += force / MathF.Max(EffectiveMass, 1e-4f);
            return;
        }
        pendingForce += force;
        if (body is not null)
        {
            body.Awake = true;
        }
    }

    private float EffectiveMass => body is not null && body.BodyType == nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic && body.Mass > 0f ? body.Mass : mass;

    public Vector2 Position => body is null ? new Vector2(Transform.Position.X, Transform.Position.Y) : body.Position.ToNumerics();

    /// <summary>True when every axis is frozen: the body then holds still and acts as a fixed anchor for its joints.</summary>
    public bool IsFrozen => (constraints & RigidbodyConstraints2D.FreezeAll) == RigidbodyConstraints2D.FreezeAll;

    protected internal override void OnEnable()
    {
        if (gameObject.World is { } w)
        {
            PhysicsWorld.For(w).AddBody(this);
        }
    }

    protected internal override void OnDisable() => physics?.RemoveBody(this);

    internal BodyType SimulatedType => bodyType switch
    {
        RigidbodyType2D.Static => nkast.Aether.Physics2D.Dynamics.BodyType.Static,
        RigidbodyType2D.Kinematic => nkast.Aether.Physics2D.Dynamics.BodyType.Kinematic,
        _ => IsFrozen ? nkast.Aether.Physics2D.Dynamics.BodyType.Kinematic : nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic,
    };

    internal void Created(Body b)
    {
        body = b;
        b.Tag = this;
        b.IgnoreGravity = true;
        // Collision detection is discrete, as a body's default is in the engines the game was
        // written for; the sweep against tunnelling cost a third of the step of a full heap.
        b.IgnoreCCD = true;
        appliedType = (BodyType)(-1);
        appliedMass = float.NaN;
        massDirty = true;
        seenVersion = -1;
        SyncToAether();
        if (b.BodyType != nkast.Aether.Physics2D.Dynamics.BodyType.Static)
        {
            b.LinearVelocity = pendingVelocity.ToAether();
            b.AngularVelocity = pendingAngularVelocity * AetherConvert.DegToRad;
        }
    }

    internal void SyncToAether()
    {
        var b = body!;
        var t = Transform;
        if (t.version != seenVersion)
        {
            var p = t.Position;
            b.SetTransform(new nkast.Aether.Physics2D.Common.Vector2(p.X, p.Y), t.Rotation * AetherConvert.DegToRad);
            seenVersion = t.version;
            if (b.BodyType != nkast.Aether.Physics2D.Dynamics.BodyType.Static)
            {
                // a body put somewhere new has to look at its surroundings again
                b.Awake = true;
            }
        }
        var type = SimulatedType;
        if (type != appliedType)
        {
            b.BodyType = type;
            appliedType = type;
            massDirty = true;
            if (type == nkast.Aether.Physics2D.Dynamics.BodyType.Kinematic && bodyType == RigidbodyType2D.Dynamic)
            {
                b.LinearVelocity = default;
                b.AngularVelocity = 0f;
            }
        }
        b.FixedRotation = (constraints & RigidbodyConstraints2D.FreezeRotation) != 0;
        b.LinearDamping = linearDrag;
        b.AngularDamping = angularDrag;
        if (mass != appliedMass)
        {
            massDirty = true;
        }
    }

    internal void ApplyMass()
    {
        var b = body!;
        massDirty = false;
        appliedMass = mass;
        if (b.BodyType != nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic)
        {
            return;
        }
        float m = MathF.Max(mass, 1e-4f);
        float area = 0f;
        foreach (var f in b.FixtureList)
        {
            area += f.Shape.MassData.Area;
        }
        if (area > 1e-8f)
        {
            foreach (var f in b.FixtureList)
            {
                f.Shape.Density = m / area;
            }
            b.ResetMassData();
        }
        else
        {
            b.Mass = m;
        }
        if (customCentre is { } c)
        {
            b.LocalCenter = c.ToAether();
        }
    }

    internal void BeforeStep(float dt, Vector2 gravity)
    {
        var b = body!;
        preStepPosition = b.Position.ToNumerics();
        if (pendingForce != Vector2.Zero && b.BodyType == nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic)
        {
            b.LinearVelocity += (pendingForce * (dt / MathF.Max(EffectiveMass, 1e-4f))).ToAether();
            b.Awake = true;
        }
        pendingForce = Vector2.Zero;
        // a resting body sleeps until something touches, moves or pushes it; gravity must not wake it
        if (b.BodyType != nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic || !b.Awake)
        {
            return;
        }
        var v = b.LinearVelocity.ToNumerics();
        if (gravityScale != 0f && gravity != Vector2.Zero)
        {
            v += gravity * (gravityScale * dt);
        }
        if ((constraints & RigidbodyConstraints2D.FreezePositionX) != 0) v.X = 0f;
        if ((constraints & RigidbodyConstraints2D.FreezePositionY) != 0) v.Y = 0f;
        b.LinearVelocity = v.ToAether();
        if ((constraints & RigidbodyConstraints2D.FreezeRotation) != 0)
        {
            b.AngularVelocity = 0f;
        }
    }

    internal void AfterStep()
    {
        var b = body!;
        writtenFrom = writtenTo = -1;
        if (b.BodyType == nkast.Aether.Physics2D.Dynamics.BodyType.Static || !b.Awake)
        {
            return;
        }
        var pos = b.Position.ToNumerics();
        if ((constraints & RigidbodyConstraints2D.FreezePosition) != 0 && b.BodyType == nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic)
        {
            var v = b.LinearVelocity.ToNumerics();
            if ((constraints & RigidbodyConstraints2D.FreezePositionX) != 0)
            {
                pos.X = preStepPosition.X;
                v.X = 0f;
            }
            if ((constraints & RigidbodyConstraints2D.FreezePositionY) != 0)
            {
                pos.Y = preStepPosition.Y;
                v.Y = 0f;
            }
            b.SetTransform(pos.ToAether(), b.Rotation);
            b.LinearVelocity = v.ToAether();
        }
        var t = Transform;
        writtenFrom = t.version;
        if (t.parent == null)
        {
            // local is world here; going through the world pose would rebuild the matrix first
            t.LocalPosition = new Vector3(pos.X, pos.Y, t.LocalPosition.Z);
            t.LocalRotation = b.Rotation * AetherConvert.RadToDeg;
        }
        else
        {
            var old = t.Position;
            t.Position = new Vector3(pos.X, pos.Y, old.Z);
            t.Rotation = b.Rotation * AetherConvert.RadToDeg;
        }
        seenVersion = t.version;
        writtenTo = t.version;
    }
}
