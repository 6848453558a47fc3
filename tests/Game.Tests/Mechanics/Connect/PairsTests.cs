/*
 * Plays a six-point matching level through simulated presses, moves and releases, and checks what
 * each gesture does to the links, lines, frames and selection. The constructor starts the level
 * and hooks up the haptics recorder before any input is sent. The helpers all take the same short
 * point name: `At` turns it into the position to press, the others look the point's parts up under
 * Dynamic. xUnit builds a new instance for each test, so no links or selection carry over from one
 * to the next.
 */
using System.Numerics;
using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Engine.Mathematics;
using BrainQuiz.Engine.Rendering;
using BrainQuiz.Game.Mechanics.Connect;
using BrainQuiz.Game.Presentation;
using static BrainQuiz.Game.Tests.GameWorld;

namespace BrainQuiz.Game.Tests.Mechanics.Connect;

public sealed class PairsTests : IDisposable
{
    /// <summary>
    /// Lies between the two columns (x = -2 and 2) and between the rows at y = 3 and 0, so with a
    /// point radius of 0.45 a release here touches no point.
    /// </summary>
    private static readonly Vector2 Nowhere = new(0, 1.5f);

    private readonly GameWorld w = new();
    private readonly RecordingHaptics haptics = new();
    private readonly ConnectController connect;

    public PairsTests()
    {
        w.StartLevel(1, ConnectLevels.Pairs());
        HapticsSystem.For(w.Host.World).Output = haptics;
        connect = w.Find<ConnectController>("Dynamic/Connect");
    }

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Must agree with the layout in `ConnectLevels.Pairs`: the letter picks the column and the
    /// digit the row, so "L2" gives x = -2 and y = 6 - 3 * 2 = 0.
    /// </summary>
    private static Vector2 At(string name) => new(name[0] == 'L' ? -2 : 2, ConnectLevels.Y(name[1] - '0'));

    private ConnectPoint P(string name) => w.Find<ConnectPoint>("Dynamic/" + name);

    private bool FrameShown(string name) => w.Find("Dynamic/" + name + "/Frame").ActiveSelf;

    private Color FrameColour(string name) => w.Find<SpriteRenderer>("Dynamic/" + name + "/Frame").color;

    private LineRenderer Line(string name) => w.Find<LineRenderer>("Dynamic/" + name);

    /// <summary>The line's far end (its near end always sits on its point).</summary>
    private Vector2 LineEnd(string name) => XY(Line(name).GetPosition(1));

    private void Join(string from, string to) => w.Drag(At(from), At(to), steps: 3);

    public enum Release
    {
        OverNothing,
        OverTheSameKind,
    }

    /// <summary>
    /// A failed release pulls the line back to its own point but keeps L1 selected. That leftover
    /// selection is why a single tap on R1 is enough to complete the pair.
    /// </summary>
    [Theory]
    [InlineData(Release.OverNothing)]
    [InlineData(Release.OverTheSameKind)]
    public void ALineReleasedWhereItCannotEndRetractsAndATapOnTheOtherKindThenJoins(Release where)
    {
        var end = where == Release.OverNothing ? Nowhere : At("L2");
        w.Press(At("L1"));
        w.Move(end);
        Assert.Equal(end, LineEnd("L1")); // the line follows the finger
        Assert.Equal(Color.Green, Line("L1").startColor);
        w.Release(end);
        Assert.Equal(At("L1"), LineEnd("L1"));
        Assert.True(FrameShown("L1"));
        Assert.Same(P("L1"), connect.tempPoint);
        Assert.False(P("L2").isConnect || FrameShown("L2"));

        w.Host.Click(At("R1"));
        Assert.True(P("L1").isConnect && P("R1").isConnect);
        Assert.Same(P("R1"), P("L1").otherPoint);
        Assert.Same(P("L1"), P("R1").otherPoint);
        Assert.Equal(At("R1"), LineEnd("L1"));
        Assert.Equal(At("R1"), LineEnd("R1")); // the second point draws nothing
        Assert.True(FrameShown("R1"));
        Assert.Null(connect.tempPoint);
        Assert.False(connect.isClick);
    }

    [Fact]
    public void ALineThatReachesAPointOfTheOtherKindJoinsThereBeforeTheRelease()
    {
        w.Press(At("L2"));
        w.Move(At("R3"));
        Assert.True(P("L2").isConnect);
        Assert.Same(P("R3"), P("L2").otherPoint);
        // The finger is still down here. Passing over R1 and releasing there must leave the pair
        // with R3 alone, because the join already ended the gesture.
        w.Move(At("R1"));
        w.Release(At("R1"));
        Assert.Same(P("R3"), P("L2").otherPoint);
        Assert.False(P("R1").isConnect);
        Assert.Equal(At("R3"), LineEnd("L2"));
    }

    [Fact]
    public void JoiningAnAlreadyConnectedPointUndoesItsOldPair()
    {
        Join("L1", "R1");
        Join("L2", "R1");
        Assert.Same(P("L2"), P("R1").otherPoint);
        Assert.False(P("L1").isConnect);
        Assert.Null(P("L1").otherPoint);
        Assert.False(FrameShown("L1"));
        Assert.Equal(At("L1"), LineEnd("L1"));
        Assert.Equal(At("R1"), LineEnd("L2"));
    }

    /// <summary>
    /// The pressed point ends up as the new selection, so its frame stays on while its former
    /// partner loses link, frame and line.
    /// </summary>
    [Fact]
    public void PressingAConnectedPointUndoesThePairAndSelectsIt()
    {
        Join("L1", "R1");
        w.Press(At("R1"));
        Assert.False(P("L1").isConnect || FrameShown("L1"));
        Assert.Equal(At("L1"), LineEnd("L1"));
        Assert.False(P("R1").isConnect);
        Assert.True(FrameShown("R1"));
        Assert.Same(P("R1"), connect.tempPoint);
    }

    [Fact]
    public void MovingTheSelectionToAConnectedPointOfTheSameKindUndoesItsPairToo()
    {
        Join("L1", "R1");
        w.Host.Click(At("L2"));
        w.Host.Click(At("L1")); // the selection moves from L2 to the connected L1
        Assert.False(FrameShown("L2"));
        Assert.False(P("R1").isConnect || FrameShown("R1"));
        // L1 holds the selection now, so this tap pairs L1 with R2 and R1 is left without a
        // partner.
        w.Host.Click(At("R2"));
        Assert.Same(P("R2"), P("L1").otherPoint);
        Assert.Null(P("R1").otherPoint);
    }

    [Fact]
    public void AFailedCheckTurnsOnlyTheWrongPairsRedAndARedrawWins()
    {
        var lines = new List<string>();
        void Listen(MyDebug.Level level, string line) => lines.Add(line);
        MyDebug.LineWritten += Listen;
        // The event is static and outlives the test, so the listener is removed even when an
        // assertion throws.
        try
        {
            Join("L1", "R1");
            Join("L2", "R3");
            Assert.DoesNotContain("Loseee", lines); // not every point is connected yet
            Join("L3", "R2");
            Assert.Contains("Loseee", lines);
        }
        finally
        {
            MyDebug.LineWritten -= Listen;
        }
        Assert.Equal(Color.Green, Line("L1").startColor);
        Assert.Equal(Color.Green, FrameColour("L1"));
        Assert.Equal(Color.Green, FrameColour("R1"));
        foreach (var wrong in new[] { "L2", "R3", "L3", "R2" })
        {
            Assert.Equal(Color.Red, FrameColour(wrong));
        }
        // The lines checked are those of L2 and L3, where the wrong drags began; the end points
        // draw none.
        Assert.Equal(Color.Red, Line("L2").endColor);
        Assert.Equal(Color.Red, Line("L3").endColor);

        // Redrawn from a red point: the old pairs go, the right pair stays.
        Join("L2", "R2");
        // Joining L2 to R2 breaks two wrong pairs at once: R3 loses L2 and L3 loses R2. Four
        // points are then connected, so the level can't be finished yet.
        Assert.False(P("R3").isConnect);
        Assert.False(P("L3").isConnect);
        Assert.Equal(Color.Green, Line("L2").startColor);
        Assert.False(w.Map.isFinished);
        Join("L3", "R3");
        Assert.All(new[] { "L1", "L2", "L3", "R1", "R2", "R3" }, p => Assert.Equal(Color.Green, FrameColour(p)));
        // Just longer than the template's timeDelayFinish of 0.3 seconds, after which the finished
        // flags are set.
        w.Host.StepSeconds(0.35f);
        Assert.True(w.Map.isFinished);
        Assert.True(w.Game.isLevelDone);

        w.Press(At("L1")); // the level is decided: nothing more is undone
        Assert.True(P("L1").isConnect);
    }

    /// <summary>
    /// One drag gives two pulses, one for selecting L1 and one for joining R1; with the setting at
    /// 0 neither is sent.
    /// </summary>
    [Theory]
    [InlineData(1, 2)]
    [InlineData(0, 0)]
    public void SelectingAndJoiningPulseOnlyWithVibrationOn(int vibration, int pulses)
    {
        w.Store.SetInt("Vibration", vibration);
        Join("L1", "R1");
        Assert.Equal(pulses, haptics.Pulses.Count);
    }

    [Fact]
    public void APressWhileAPanelPausesTheLevelSelectsNothing()
    {
        w.Game.canTap = false;
        w.Press(At("L1"));
        Assert.Null(connect.tempPoint);
        Assert.False(FrameShown("L1"));
    }
}
