/*
 * Checks the components that move, scale, turn and tint objects over time, in a headless world
 * advanced in frames of 0.1 s. Objects and their settings are built first, then the call under
 * test is made, and StepSeconds carries game time to points just before or after an expected
 * change. Listeners write down when each action ran, so order and timing can be checked along with
 * the final position or colour.
 */
using System.Numerics;
using BrainQuiz.Engine.Hosting;
using BrainQuiz.Engine.Mathematics;
using BrainQuiz.Engine.Rendering;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Game.Presentation;

namespace BrainQuiz.Game.Tests.Presentation;

public sealed class MotionTests : IDisposable
{
    private readonly HeadlessHost host = new(frameTime: 0.1f);

    public void Dispose() => host.Dispose();

    private float Now => (float)host.World.Clock.GameTime;

    private GameObject At(string name, float x, float y)
    {
        var go = host.World.CreateObject(name);
        go.Transform.Position = new Vector3(x, y, 0f);
        return go;
    }

    [Fact]
    public void MarkersTakeTheirGoalWhenCalledAndReportAfterTheDelayAndTheMove()
    {
        var box = At("Box", 0, 0);
        var marker = At("Marker", 4, 0);
        var move = marker.AddComponent<MoveObject>();
        (move.moveTarget, move.time, move.delay) = (box, 1f, 0.5f);
        var log = new List<string>();
        move.preMoveAction.AddListener(() => log.Add("pre"));
        move.moveAction.AddListener(() => log.Add($"arrived {Now:0.0} at {box.Transform.Position.X:0.0}"));
        var grow = marker.AddComponent<ScaleObject>();
        (grow.moveTarget, grow.time) = (box, 0.5f);
        host.Step();

        float called = Now;
        move.DoMove();
        Assert.Equal(["pre"], log);
        host.StepSeconds(1f);
        // After 1 s, the 0.5 s delay has passed and half of the 1 s move is done: half of 4 is 2.
        Assert.Equal(2f, box.Transform.Position.X, 2); // half way, after the delay
        host.StepSeconds(0.6f);
        Assert.Equal(["pre", $"arrived {called + 1.5f:0.0} at 4.0"], log);

        // the marker moved and grew since: the next calls go to where it is now
        marker.Transform.Position = new Vector3(-2, 1, 0);
        marker.Transform.LocalScale = new Vector3(2, 3, 1);
        move.delay = 0f;
        move.DoMove();
        grow.DoScale();
        host.StepSeconds(1.1f);
        Assert.Equal(new Vector3(-2, 1, 0), box.Transform.Position);
        Assert.Equal(new Vector3(2, 3, 1), box.Transform.LocalScale);
    }

    /// <summary>
    /// The angle carries no sign, so left and right both give 90, and a leg of zero length gives 0.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f, 90f)]
    [InlineData(1f, 0f, 90f)]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0f, -1f, 180f)]
    [InlineData(1f, 1f, 45f)]
    [InlineData(0f, 0f, 0f)]
    public void ACurveMoveFacesEachLegMeasuredFromStraightUp(float x, float y, float degrees)
        => Assert.Equal(degrees, MoveBenzy.AngleFromUp(new Vector2(x, y)), 3);

    /// <summary>
    /// Four control points lie evenly on the x axis from 0 to 3, so the bird heads right
    /// throughout. Each leg takes 0.1 s after a 0.3 s delay, and arrivals holds the game time of
    /// each moveAction.
    /// </summary>
    private (MoveBenzy Path, GameObject Bird, List<float> Arrivals) Path()
    {
        var bird = At("Bird", 0, 0);
        var path = At("Path", 0, 0).AddComponent<MoveBenzy>();
        path.main = bird;
        path.r = [At("P0", 0, 0), At("P1", 1, 0), At("P2", 2, 0), At("P3", 3, 0)];
        (path.timeMove, path.delay) = (0.1f, 0.3f);
        var arrivals = new List<float>();
        path.moveAction.AddListener(() => arrivals.Add(Now));
        return (path, bird, arrivals);
    }

    [Fact]
    public void ACurveMoveTravelsTwentyLegsTurnedAlongTheWayAndStopsShortOfTheEnd()
    {
        var (path, bird, arrivals) = Path();
        host.Step();
        int started = 0;
        path.startAction.AddListener(() => started++);
        float called = Now;
        path.Move();
        host.StepSeconds(0.2f);
        // 0.2 s is still inside the 0.3 s delay, so startAction must not have run yet.
        Assert.Equal(0, started);
        host.StepSeconds(1.4f);
        Assert.Equal(1, started);
        Assert.Empty(arrivals);
        Assert.Equal(90f, bird.Transform.Rotation, 2); // heading right
        host.StepSeconds(1f);
        Assert.Single(arrivals);
        Assert.InRange(arrivals[0] - called, 2.25f, 2.45f); // 0.3 + 20 x 0.1
        // The last leg ends at curve parameter 0.95, not 1, which leaves the bird short of P3 at x
        // = 3.
        Assert.Equal(path.PointAt(0.95f).X, bird.Transform.Position.X, 3);
        Assert.True(bird.Transform.Position.X < 3f);
    }

    [Fact]
    public void ACurveMoveCalledAgainMidTripStartsOverFromItsDelay()
    {
        var (path, bird, arrivals) = Path();
        host.Step();
        path.Move();
        host.StepSeconds(1.2f);
        float again = Now;
        path.Move();
        host.StepSeconds(3f);
        // One arrival, timed from the second call, shows that the interrupted trip neither went on
        // nor reported.
        Assert.Single(arrivals);
        Assert.InRange(arrivals[0] - again, 2.25f, 2.45f);
    }

    [Fact]
    public void ATweenObjectColoursByGradientAndFadesInItsOwnTime()
    {
        var go = At("Bar", 0, 0);
        var sprite = go.AddComponent<SpriteRenderer>();
        var tween = go.AddComponent<TweenObj>();
        tween.sr = sprite;
        tween.gradient = new Gradient(Color.Red, Color.Green);
        tween.ChangeProgress(0.25f);
        // A quarter of the way from red to green leaves 0.75 red and 0.25 green.
        Assert.Equal(new Color(0.75f, 0.25f, 0f, 1f), sprite.color);

        tween.c = new Color(0, 0, 1, 0);
        tween.ChangeTimeAction(1f);
        tween.FadeObject();
        host.StepSeconds(0.5f);
        // The fade lasts the 1 s set through ChangeTimeAction, so alpha is halfway from 1 to 0
        // after 0.5 s.
        Assert.Equal(0.5f, sprite.color.A, 2);
        host.StepSeconds(0.6f);
        Assert.Equal(tween.c, sprite.color);
    }
}
