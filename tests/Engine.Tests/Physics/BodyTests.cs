/*
 * Puts rigid bodies, hinges and colliders through a headless world and checks where they end up.
 * Each test opens its own host, builds a scene with Part and Hinge or by hand, steps the host,
 * then reads transforms, velocities or Physics2D queries. Simulated motion is checked against
 * ranges or limits, while values that must survive untouched are compared exactly or to a few
 * decimals. Several tests step before changing the scene, so the change meets a simulation already
 * under way.
 */
using System.Numerics;
using BrainQuiz.Engine.Hosting;
using BrainQuiz.Engine.Physics;
using BrainQuiz.Engine.Scene;

namespace BrainQuiz.Engine.Tests.Physics;

public sealed class BodyTests
{
    /// <summary>
    /// Gravity is off so that only what a test sets moves the part. The box is 0.9 wide, so parts
    /// placed one unit apart leave a 0.1 gap and are linked by their hinges, not by contacts.
    /// </summary>
    private static Rigidbody2D Part(World w, string name, Vector2 at)
    {
        var go = w.CreateObject(name);
        go.Transform.Position = new Vector3(at, 0f);
        var rb = go.AddComponent<Rigidbody2D>();
        rb.gravityScale = 0f;
        go.AddComponent<BoxCollider2D>().size = new Vector2(0.9f, 0.4f);
        return rb;
    }

    /// <summary>
    /// The anchor is in the local space of the body that gets the joint: (-0.5, 0) on a part at x =
    /// 1 puts the pivot at x = 0.5, halfway to a neighbour at 0. A null connected body pins the
    /// part to the world.
    /// </summary>
    private static HingeJoint2D Hinge(Rigidbody2D on, Rigidbody2D? to, Vector2 anchor)
    {
        var j = on.GameObject.AddComponent<HingeJoint2D>();
        j.anchor = anchor;
        j.connectedBody = to;
        return j;
    }

    [Fact]
    public void ABodyDrivenByVelocityPullsItsHingeChainAlong()
    {
        using var host = new HeadlessHost();
        var w = host.World;
        var a = Part(w, "a", new Vector2(0f, 0f));
        var b = Part(w, "b", new Vector2(1f, 0f));
        var c = Part(w, "c", new Vector2(2f, 0f));
        Hinge(b, a, new Vector2(-0.5f, 0f));
        Hinge(c, b, new Vector2(-0.5f, 0f));

        for (int i = 0; i < 60; i++)
        {
            // Set again on each pass because the chain pulls back through the hinges and would
            // slow a body given its velocity once. Sixty steps cover about a second, so it should
            // end near y = 2.
            a.Velocity = new Vector2(0f, 2f);
            host.Step();
        }
        Assert.InRange(a.Transform.Position.Y, 1.8f, 2.2f);
        Assert.True(Vector3.Distance(c.Transform.Position, new Vector3(2f, 0f, 0f)) > 1f, $"chain end at {c.Transform.Position}");
        // links stay one unit apart: the hinges hold
        Assert.InRange(Vector3.Distance(a.Transform.Position, b.Transform.Position), 0.95f, 1.05f);
        Assert.InRange(Vector3.Distance(b.Transform.Position, c.Transform.Position), 0.95f, 1.05f);
    }

    [Fact]
    public void FrozenBodiesDoNotMoveAndAnchorTheirHinges()
    {
        using var host = new HeadlessHost();
        var w = host.World;
        var anchor = Part(w, "anchor", Vector2.Zero);
        anchor.gravityScale = 1f;
        anchor.constraints = RigidbodyConstraints2D.FreezeAll;
        var arm = Part(w, "arm", new Vector2(1f, 0f));
        arm.gravityScale = 1f;
        Hinge(arm, anchor, new Vector2(-0.5f, 0f));
        var rail = Part(w, "rail", new Vector2(5f, 0f));
        // Only Y is left free: of the velocity (3, 1) set below, the 3 must be lost and the 1
        // kept, which takes the rail to about y = 1 with x still 5.
        rail.constraints = RigidbodyConstraints2D.FreezePositionX | RigidbodyConstraints2D.FreezeRotation;

        for (int i = 0; i < 60; i++)
        {
            rail.Velocity = new Vector2(3f, 1f);
            rail.AngularVelocity = 90f;
            // told to move, a wholly frozen body still holds still
            anchor.Velocity = new Vector2(2f, 2f);
            anchor.AngularVelocity = 45f;
            host.Step();
        }
        Assert.Equal(Vector2.Zero, anchor.Velocity);
        Assert.Equal(Vector3.Zero, anchor.Transform.Position);
        Assert.Equal(0f, anchor.Transform.Rotation);
        // the arm swings about the anchor's hinge point (0.5, 0)
        Assert.True(arm.Transform.Position.X < 0.9f);
        Assert.InRange(Vector2.Distance(new Vector2(arm.Transform.Position.X, arm.Transform.Position.Y), new Vector2(0.5f, 0f)), 0.45f, 0.55f);
        Assert.Equal(5f, rail.Transform.Position.X, 4);
        Assert.InRange(rail.Transform.Position.Y, 0.9f, 1.1f);
        Assert.Equal(0f, rail.Transform.Rotation, 4);
    }

    [Fact]
    public void MassCentreMotorAndDrag()
    {
        using var host = new HeadlessHost();
        var w = host.World;
        var rb = Part(w, "p", Vector2.Zero);
        rb.Mass = 10f;
        Assert.Equal(10f, rb.body!.Mass, 3);
        rb.CentreOfMass = new Vector2(0.3f, 0f);
        Assert.Equal(new Vector2(0.3f, 0f), rb.CentreOfMass);

        var motorised = Part(w, "wheel", new Vector2(5f, 0f));
        // Pinned to the world at its own centre, the wheel can turn but not travel, so the motor's
        // 90 must show up as angular velocity while x stays at 5.
        var hinge = Hinge(motorised, null, Vector2.Zero);
        hinge.Motor = new JointMotor2D(90f, 1000f);
        hinge.UseMotor = true;
        host.StepSeconds(1f);
        Assert.InRange(motorised.AngularVelocity, 85f, 95f);
        Assert.Equal(5f, motorised.Transform.Position.X, 3);

        var damped = Part(w, "damped", new Vector2(-5f, 0f));
        damped.linearDrag = 5f;
        damped.Velocity = new Vector2(4f, 0f);
        host.StepSeconds(1f);
        // Drag of 5 shrinks the speed roughly as 4 * e^-5, about 0.03 after one second: nearly
        // stopped, yet not reversed.
        Assert.True(damped.Velocity.X < 0.1f && damped.Velocity.X > 0f);
    }

    [Fact]
    public void MovingABodysTransformIsSeenByTheNextStep()
    {
        using var host = new HeadlessHost();
        var rb = Part(host.World, "p", Vector2.Zero);
        host.Step();
        rb.Transform.Position = new Vector3(3f, 4f, 0.5f);
        host.Step(3);
        Assert.Equal(new Vector3(3f, 4f, 0.5f), rb.Transform.Position);
        Assert.Equal(new Vector2(3f, 4f), rb.Position);
    }

    [Fact]
    public void ARestingBodySleepsAndMovingItWakesIt()
    {
        using var host = new HeadlessHost();
        var floor = host.World.CreateObject("floor");
        floor.AddComponent<BoxCollider2D>().size = new Vector2(10f, 1f);
        var rb = Part(host.World, "p", new Vector2(0f, 1f));
        rb.gravityScale = 1f;
        host.StepSeconds(3f);
        Assert.False(rb.body!.Awake);
        // The floor's top is at 0.5 and the part is 0.4 high, so it rests with its centre near
        // 0.7.
        Assert.InRange(rb.Transform.Position.Y, 0.65f, 0.75f);

        // lifted by its transform, it has to fall back rather than hang asleep in the air
        rb.Transform.Position = new Vector3(0f, 3f, 0f);
        host.StepSeconds(2f);
        Assert.InRange(rb.Transform.Position.Y, 0.65f, 0.75f);
    }

    [Fact]
    public void ABodyScaledByTheGameAfterItMovedHasItsShapeRebuilt()
    {
        using var host = new HeadlessHost();
        var rb = Part(host.World, "p", Vector2.Zero);
        rb.Velocity = new Vector2(1f, 0f);
        host.Step(5);
        var at = rb.Position;
        Assert.True(at.X > 0.05f);
        // A ray of no length acts as a point test. One unit from the centre is outside the 0.9
        // wide box (half is 0.45) but inside it at scale 3 (half is 1.35), so the probe tells the
        // old shape from the rebuilt one.
        Assert.Empty(Physics2D.RaycastAll(at + new Vector2(1f, 0f), Vector2.Zero));

        rb.Transform.LocalScale = new Vector3(3f, 3f, 1f);
        host.Step();
        Assert.Single(Physics2D.RaycastAll(rb.Position + new Vector2(1f, 0f), Vector2.Zero));
    }

    [Fact]
    public void AFastBodyDoesNotPassThroughAThinStaticFloor()
    {
        using var host = new HeadlessHost();
        var floor = host.World.CreateObject("floor");
        floor.AddComponent<BoxCollider2D>().size = new Vector2(10f, 0.1f);
        var ball = host.World.CreateObject("ball");
        ball.Transform.Position = new Vector3(0f, 5f, 0f);
        var rb = ball.AddComponent<Rigidbody2D>();
        ball.AddComponent<CircleCollider2D>().radius = 0.25f;
        // At a step of 0.02 s this is 3 units a step against a floor 0.1 thick, so testing only
        // the end positions, such as y = 2 and then y = -1, would miss it.
        rb.Velocity = new Vector2(0f, -150f);
        host.StepSeconds(1f);
        Assert.True(ball.Transform.Position.Y > 0f, $"the ball went through, to y = {ball.Transform.Position.Y}");
    }

    [Fact]
    public void AColliderPutUnderABodyMovesWithItAndIsStaticAgainOnceTakenOut()
    {
        using var host = new HeadlessHost();
        var carrier = Part(host.World, "carrier", Vector2.Zero);
        var piece = host.World.CreateObject("piece");
        piece.Transform.Position = new Vector3(3f, 0f, 0f);
        var collider = piece.AddComponent<CircleCollider2D>();
        host.Step(2);

        piece.Transform.SetParent(carrier.Transform);
        carrier.Velocity = new Vector2(0f, 2f);
        host.StepSeconds(0.5f);
        Assert.Same(carrier, collider.AttachedRigidbody);
        Assert.InRange(piece.Transform.Position.Y, 0.8f, 1.2f);
        // the carrier's mass now spreads over the piece too: its centre moved towards it
        Assert.True(carrier.CentreOfMass.X > 0.5f, $"centre of mass at {carrier.CentreOfMass}");

        // The carrier keeps moving at about 2 units a second, so a piece still tied to it would
        // drift up by about one unit; the exact comparison below shows the tie is cut.
        piece.Transform.SetParent(null);
        var at = piece.Transform.Position;
        host.StepSeconds(0.5f);
        Assert.Null(collider.AttachedRigidbody);
        Assert.Equal(at, piece.Transform.Position);
        Assert.Same(collider, Physics2D.OverlapPoint(new Vector2(at.X, at.Y)));
    }

    [Fact]
    public void ADisabledBodyLeavesItsCollidersInPlaceAsStaticOnes()
    {
        using var host = new HeadlessHost();
        var rb = Part(host.World, "p", new Vector2(2f, 1f));
        host.Step(2);
        // Disabling the component must not take the box out of the world: it loses its body but is
        // still found at the same point, and enabling the body attaches it again by the next step.
        rb.Enabled = false;
        host.Step(2);
        var collider = rb.GetComponent<BoxCollider2D>()!;
        Assert.Null(collider.AttachedRigidbody);
        Assert.Same(collider, Physics2D.OverlapPoint(new Vector2(2f, 1f)));
        rb.Enabled = true;
        host.Step();
        Assert.Same(rb, collider.AttachedRigidbody);
    }
}
