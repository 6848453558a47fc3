/*
 * Checks areas that judge the objects lying inside them, and the win that follows once all are
 * correct together. Box becomes correct by receiving the apple, Nest by losing what it starts
 * with, so the first test has to satisfy both. Each test moves objects by simulated drags and
 * steps frames before reading counts that depend on overlaps.
 */
using System.Numerics;
using BrainQuiz.Game.Mechanics.Drag;
using static BrainQuiz.Game.Tests.GameWorld;

namespace BrainQuiz.Game.Tests.Mechanics.Drag;

public sealed class AnswerAreaTests : IDisposable
{
    private readonly GameWorld w = new();

    public AnswerAreaTests() => w.StartLevel(2, DragLevels.Areas);

    public void Dispose() => w.Dispose();

    [Fact]
    public void TheLevelWinsOnlyWhenEveryAreaIsCorrectAtOnceAndGathersTheObjectsInside()
    {
        var drag = w.Find<DragController>("Dynamic/Drag");
        var box = w.Find<PointCheckCorrect>("Dynamic/Box");
        var nest = w.Find<PointCheckCorrect>("Dynamic/Nest");
        var apple = w.Find("Dynamic/Apple");
        w.Host.Step(3);
        Assert.Equal(1, nest.countOverlap);
        Assert.False(nest.isCorrect);

        w.Drag(new Vector2(-2, -3), new Vector2(-1.5f, 2.6f), steps: 4);
        Assert.True(box.isCorrect);
        Assert.Same(apple.GetComponent<DragableObj>(), Assert.Single(box.listChild));
        w.Host.StepSeconds(0.5f);
        Assert.True(drag.isActive); // the nest still holds the pear
        Assert.Equal(new Vector2(-1.5f, 2.6f), XY(apple.Transform.Position)); // nothing glides home here

        // dragging the pear out decides at once, before any release
        w.Drag(new Vector2(2, 2), new Vector2(2, -3), steps: 4, release: false);
        Assert.True(nest.isCorrect);
        Assert.False(drag.isActive);
        // The apple is reparented as soon as the level is decided, but its local position is only
        // checked for zero after the wait below, which leaves time for the gathering move.
        Assert.Same(box.Transform, apple.Transform.Parent);

        w.Host.StepSeconds(1.5f);
        Assert.Equal(Vector3.Zero, apple.Transform.LocalPosition);
        Assert.True(w.Game.isLevelDone);
    }

    [Fact]
    public void TakingTheLastMatchingObjectOutOfACollectingAreaMakesItWrongAgain()
    {
        var box = w.Find<PointCheckCorrect>("Dynamic/Box");
        w.Drag(new Vector2(-2, -3), new Vector2(-2, 3), steps: 4);
        Assert.True(box.isCorrect);
        Assert.Equal(1, box.count);
        // The apple stayed where it was dropped, so the second drag picks it up from (-2, 3).
        // Leaving must undo all three results: the flag, the count and the list entry.
        w.Drag(new Vector2(-2, 3), new Vector2(0, 0), steps: 4);
        w.Host.Step(2);
        Assert.False(box.isCorrect);
        Assert.Equal(0, box.count);
        Assert.Empty(box.listChild);
    }
}
