/*
 * Checks the game of joining left, middle and right points into chains by dragging. The
 * constructor starts the chains level and keeps its controller; the helpers turn short names such
 * as "L1" into positions and components. A middle point holds one link on each side, and each
 * linked side point refers back to it. Once all three middle points are full the links are judged,
 * painted green or red, and the level is won if they are all right.
 */
using System.Numerics;
using BrainQuiz.Engine.Mathematics;
using BrainQuiz.Engine.Rendering;
using BrainQuiz.Game.Mechanics.Connect;
using static BrainQuiz.Game.Tests.GameWorld;

namespace BrainQuiz.Game.Tests.Mechanics.Connect;

public sealed class ChainsTests : IDisposable
{
    private readonly GameWorld w = new();
    private readonly ConnectMultiController connect;

    public ChainsTests()
    {
        w.StartLevel(1, ConnectLevels.Chains());
        connect = w.Find<ConnectMultiController>("Dynamic/Connect");
    }

    public void Dispose() => w.Dispose();

    /// <summary>
    /// The letter gives the column, x = -2, 0 or 2, and the digit gives the row: "M1" is at x = 0
    /// and the height Y(1). R4 lies outside this grid and has its own position. A letter other than
    /// L or M falls into the right column.
    /// </summary>
    private static Vector2 At(string name) => name == "R4"
        ? new Vector2(2, -4.5f)
        : new Vector2(name[0] switch { 'L' => -2, 'M' => 0, _ => 2 }, ConnectLevels.Y(name[1] - '0'));

    private ConnectMidPoint Mid(string name) => w.Find<ConnectMidPoint>("Dynamic/" + name);

    private ConnectPoint230 Side(string name) => w.Find<ConnectPoint230>("Dynamic/" + name);

    /// <summary>
    /// Both lines are children of the middle point, West for its left side and East for its right.
    /// </summary>
    private LineRenderer SideLine(string mid, bool left) => w.Find<LineRenderer>($"Dynamic/{mid}/{(left ? "West" : "East")}");

    private Color Frame(string name) => w.Find<SpriteRenderer>("Dynamic/" + name + "/Frame").color;

    private bool FrameShown(string name) => w.Find("Dynamic/" + name + "/Frame").ActiveSelf;

    /// <summary>A tap on empty ground: a middle point the last drag ended on is selected no more.</summary>
    private void Deselect() => w.Host.Click(new Vector2(-1, 4.5f));

    /// <summary>One drag from the left point through the middle one to the right one.</summary>
    private void Chain(string left, string mid, string right)
    {
        // A single press serves both links: passing over the middle point joins the left side, and
        // the drag carries on from there.
        w.Press(At(left));
        w.Move(At(mid));
        w.Move(At(right));
        w.Release(At(right));
    }

    [Fact]
    public void OneDragRunsLeftMiddleRightAndTheCountIsTheMiddlePoints()
    {
        // Three middle points, although the level has more side points, R4 among them.
        Assert.Equal(3, connect.number);
        Chain("L1", "M1", "R1");
        var m = Mid("M1");
        Assert.Same(Side("L1"), m.leftConnectPoint);
        Assert.Same(Side("R1"), m.rightConnectPoint);
        Assert.True(m.isConnectFull);
        Assert.Same(m, Side("R1").midPoint);
        // Position 1 is the line's outer end, which lies on the linked side point.
        Assert.Equal(At("L1"), XY(SideLine("M1", left: true).GetPosition(1)));
        Assert.Equal(At("R1"), XY(SideLine("M1", left: false).GetPosition(1)));
        Assert.True(w.Find("Dynamic/Dragged").ActiveSelf);
        // A completed chain leaves no point for a further drag to go on from.
        Assert.Null(connect.tempPoint);
    }

    [Fact]
    public void AChainWithOneWrongLinkTurnsOnlyThatSideRedAndAReplacedSideWins()
    {
        Chain("L1", "M1", "R4");
        Chain("L2", "M2", "R2");
        // Two chains are not enough for a verdict; the third one fills the last middle point and
        // brings on the colours.
        Assert.False(Mid("M1").isConnectFull && Mid("M2").isConnectFull && Mid("M3").isConnectFull);
        Chain("L3", "M3", "R3");
        Assert.False(w.Map.isFinished);
        Assert.Equal(Color.Red, Frame("M1"));
        Assert.Equal(Color.Red, SideLine("M1", left: false).startColor);
        Assert.Equal(Color.Red, Frame("R4"));
        // The left link of the same chain is right and stays green, so the sides are judged one by
        // one.
        Assert.Equal(Color.Green, SideLine("M1", left: true).startColor);
        Assert.Equal(Color.Green, Frame("L1"));
        Assert.Equal(Color.Green, Frame("M2"));

        // The right point R1 taken to M1 replaces the decoy on that side.
        Deselect();
        w.Drag(At("R1"), At("M1"), steps: 3);
        Assert.Same(Side("R1"), Mid("M1").rightConnectPoint);
        // Replacing the link also frees the old side point: its reference is cleared and its frame
        // hidden.
        Assert.Null(Side("R4").midPoint);
        Assert.False(FrameShown("R4"));
        Assert.Equal(Color.Green, Frame("M1"));
        // The win is looked for only after this wait, not in the frame of the last link.
        w.Host.StepSeconds(0.35f);
        Assert.True(w.Map.isFinished);
    }

    [Fact]
    public void ASidePointTakenToAnotherMiddlePointLeavesTheFirst()
    {
        w.Drag(At("L1"), At("M1"), steps: 3);
        Assert.True(FrameShown("M1"));
        Assert.Same(Mid("M1"), connect.tempPoint); // the drag goes on from the middle point
        Deselect();
        w.Drag(At("L1"), At("M2"), steps: 3);
        Assert.Null(Mid("M1").leftConnectPoint);
        // With no partner left, the line's outer end goes back to its rest place, 0.4 to the left
        // of the middle point.
        Assert.Equal(At("M1") + new Vector2(-0.4f, 0), XY(SideLine("M1", left: true).GetPosition(1)));
        Assert.False(FrameShown("M1")); // it was only half full
        Assert.Same(Mid("M2"), Side("L1").midPoint);
    }

    /// <summary>
    /// M2 holds only L2, and a press and release leave that link alone. M1 is full, and the press
    /// by itself, before any release, empties both sides. It also makes M1 the point from which a
    /// new drag goes on.
    /// </summary>
    [Fact]
    public void APressOnAFullMiddlePointDetachesBothSidesButAHalfOneKeepsItsSide()
    {
        Chain("L1", "M1", "R1");
        w.Drag(At("L2"), At("M2"), steps: 3);
        Deselect();
        w.Press(At("M2"));
        w.Release(At("M2"));
        Assert.Same(Side("L2"), Mid("M2").leftConnectPoint);

        Deselect();
        w.Press(At("M1"));
        Assert.Null(Mid("M1").leftConnectPoint);
        Assert.Null(Mid("M1").rightConnectPoint);
        Assert.False(Side("L1").isConnect || Side("R1").isConnect);
        Assert.False(FrameShown("L1") || FrameShown("R1"));
        Assert.Same(Mid("M1"), connect.tempPoint);
    }
}
