using System.Numerics;
using BrainQuiz.Engine.Scene;
using nkast.Aether.Physics2D.Dynamics.Joints;

namespace BrainQuiz.Engine.Physics;

/// <summary>
/// Pins its object's body to <see cref="connectedBody"/> (or to a fixed point of the world when
/// none) so that they only turn about the anchor. <see cref="anchor"/> is in the object's local
/// units; <see cref="connectedAnchor"/> in the connected body's local units (world units without
/// one) and is worked out from the anchor when <see cref="autoConfigureConnectedAnchor"/> is set.
/// The motor speed is in degrees per second, counter-clockwise, of this body relative to the connected one.
/// </summary>
public sealed class HingeJoint2D : Component
{
    public Vector2 anchor;
    public Vector2 connectedAnchor;
    public Rigidbody2D? connectedBody;
    public bool autoConfigureConnectedAnchor = true;
    public bool enableCollision;
    public bool useMotor;
    public JointMotor2D motor = new(0f, 10000f);

    [NonSerialized] internal PhysicsWorld? physics;
    [NonSerialized] internal RevoluteJoint? joint;
    [NonSerialized] private nkast.Aether.Physics2D.Dynamics.Body? builtA;
    [NonSerialized] private nkast.Aether.Physics2D.Dynamics.Body? builtB;

    public bool UseMotor
    {
        get => useMotor;
        set
        {
            useMotor = value;
            ApplyMotor();
        }
    }

    public JointMotor2D Motor
    {
        get => motor;
        set
        {
            motor = value;
            ApplyMotor();
        }
    }

    public Rigidbody2D? ConnectedBody
    {
        get => connectedBody;
        set => connectedBody = value;
    }

    /// <summary>The body of this object, which the joint needs.</summary>
    public Rigidbody2D? AttachedRigidbody => GetComponent<Rigidbody2D>();

    /// <summary>The joint's current angle in degrees.</summary>
    public float JointAngle => joint is null ? 0f : joint.JointAngle * AetherConvert.RadToDeg;

    protected internal override void OnEnable()
    {
        if (gameObject.World is { } w)
        {
            PhysicsWorld.For(w).AddJoint(this);
        }
    }

    protected internal override void OnDisable() => physics?.RemoveJoint(this);

    internal void Ensure(nkast.Aether.Physics2D.Dynamics.World aether, nkast.Aether.Physics2D.Dynamics.Body ground)
    {
        var own = GetComponent<Rigidbody2D>();
        var a = own != null && own.IsActiveAndEnabled ? own.body : null;
        var other = connectedBody;
        nkast.Aether.Physics2D.Dynamics.Body? b;
        if (other == null)
        {
            b = ground;
        }
        else
        {
            b = other.IsActiveAndEnabled ? other.body : null;
        }
        bool alive = joint is not null && joint.World is not null;
        if (alive && a == builtA && b == builtB)
        {
            return;
        }
        Drop(aether);
        if (a is null || b is null || a == b)
        {
            return;
        }
        var scale = own!.Transform.LossyScale;
        var localA = new Vector2(anchor.X * scale.X, anchor.Y * scale.Y);
        var worldA = a.GetWorldPoint(localA.ToAether());
        nkast.Aether.Physics2D.Common.Vector2 localB;
        if (autoConfigureConnectedAnchor)
        {
            localB = b.GetLocalPoint(worldA);
            var s = b == ground ? Vector3.One : other!.Transform.LossyScale;
            connectedAnchor = new Vector2(Div(localB.X, s.X), Div(localB.Y, s.Y));
        }
        else
        {
            var s = b == ground ? Vector3.One : other!.Transform.LossyScale;
            localB = new nkast.Aether.Physics2D.Common.Vector2(connectedAnchor.X * s.X, connectedAnchor.Y * s.Y);
        }
        // the connected body comes first so that the joint's angle and speed are this body's relative to it
        joint = new RevoluteJoint(b, a, localB, localA.ToAether(), false) { CollideConnected = enableCollision };
        aether.Add(joint);
        builtA = a;
        builtB = b;
        ApplyMotor();
    }

    internal void Drop(nkast.Aether.Physics2D.Dynamics.World aether)
    {
        if (joint is not null && joint.World is not null)
        {
            aether.Remove(joint);
            if (!joint.CollideConnected && aether.ContactManager.BroadPhase is SweepBroadPhase broadPhase)
            {
                // the two bodies may collide again, and their overlapping pairs are reported only when touched
                broadPhase.TouchBody(joint.BodyA);
                broadPhase.TouchBody(joint.BodyB);
            }
        }
        joint = null;
        builtA = null;
        builtB = null;
    }

    private void ApplyMotor()
    {
        if (joint is null)
        {
            return;
        }
        joint.MotorEnabled = useMotor;
        joint.MotorSpeed = motor.motorSpeed * AetherConvert.DegToRad;
        joint.MaxMotorTorque = MathF.Max(0f, motor.maxMotorTorque);
        joint.BodyA.Awake = true;
        joint.BodyB.Awake = true;
    }

    private static float Div(float a, float b) => b == 0f ? a : a / b;
}
