/*
 * Checks how pushes turn into velocity on a ball of mass 2 with gravity off, so that AddForce
 * alone can move it. A plain force waits for the next step, while an impulse shows in the velocity
 * straight away. Static and kinematic bodies must ignore both.
 */
using System.Numerics;
using BrainQuiz.Engine.Hosting;
using BrainQuiz.Engine.Physics;

namespace BrainQuiz.Engine.Tests.Physics;

public sealed class ForceTests
{
    private static Rigidbody2D Ball(HeadlessHost host, RigidbodyType2D type = RigidbodyType2D.Dynamic)
    {
        var go = host.World.CreateObject("ball");
        var rb = go.AddComponent<Rigidbody2D>();
        rb.bodyType = type;
        rb.gravityScale = 0f;
        rb.mass = 2f;
        go.AddComponent<CircleCollider2D>();
        return rb;
    }

    [Fact]
    public void AForceActsThroughOneStepAndAnImpulseAtOnce()
    {
        // one physics step per frame
        using var host = new HeadlessHost(frameTime: 0.02f);
        var rb = Ball(host);
        host.Step();
        rb.AddForce(new Vector2(10f, 0f));
        Assert.Equal(Vector2.Zero, rb.Velocity);
        host.Step(3);
        // 10 / 2 kg over one 0.02 s step, then used up
        Assert.Equal(0.1f, rb.Velocity.X, 4);

        rb.AddForce(new Vector2(0f, 4f), ForceMode2D.Impulse);
        // 4 / 2 kg, read without a step in between.
        Assert.Equal(2f, rb.Velocity.Y, 4);
    }

    [Theory]
    [InlineData(RigidbodyType2D.Static)]
    [InlineData(RigidbodyType2D.Kinematic)]
    public void BodiesThatTheSimulationDoesNotPushIgnoreForces(RigidbodyType2D type)
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        var rb = Ball(host, type);
        host.Step();
        rb.AddForce(new Vector2(10f, 0f));
        rb.AddForce(new Vector2(10f, 0f), ForceMode2D.Impulse);
        // Both kinds of push are given time to act, since a plain force would not show before a
        // step.
        host.Step(2);
        Assert.Equal(Vector2.Zero, rb.Velocity);
        Assert.Equal(Vector3.Zero, rb.Transform.Position);
    }
}
