using System.Numerics;
using BrainQuiz.Game.Mechanics.Drag;
using static BrainQuiz.Game.Tests.HeadlessLevelWorld;

namespace BrainQuiz.Game.Tests.Mechanics.Drag;

public sealed class AnswerAreaTests : IDisposable
{
    private readonly HeadlessLevelWorld w = new();

    public AnswerAreaTests() => w.StartLevel(2, DragLevels.Areas);

    public void Dispose() => w.Dispose();

    private void DragTo(Vector2 from, Vector2 to, bool release = true)
    {
        w.Host.PointerDown(from);
        w.Host.Step();
        for (int i = 1; i <= 4; i++)
        {
            w.Host.PointerMove(Vector2.Lerp(from, to, i / 4f));
            w.Host.Step();
        }
        if (release)
        {
            w.Host.PointerUp(to);
            w.Host.Step();
        }
    }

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

        DragTo(new Vector2(-2, -3), new Vector2(-1.5f, 2.6f));
        Assert.True(box.isCorrect);
        Assert.Same(apple.GetComponent<DragableObj>(), Assert.Single(box.listChild));
        w.Host.StepSeconds(0.5f);
        Assert.True(drag.isActive); // the nest still holds the pear
        Assert.Equal(new Vector2(-1.5f, 2.6f), XY(apple.Transform.Position)); // nothing glides home here

        // dragging the pear out decides at once, before any release
        DragTo(new Vector2(2, 2), new Vector2(2, -3), release: false);
        Assert.True(nest.isCorrect);
        Assert.False(drag.isActive);
        Assert.Same(box.Transform, apple.Transform.Parent);

        w.Host.StepSeconds(1.5f);
        Assert.Equal(Vector3.Zero, apple.Transform.LocalPosition);
        Assert.True(w.Game.isLevelDone);
    }

    [Fact]
    public void TakingTheLastMatchingObjectOutOfACollectingAreaMakesItWrongAgain()
    {
        var box = w.Find<PointCheckCorrect>("Dynamic/Box");
        DragTo(new Vector2(-2, -3), new Vector2(-2, 3));
        Assert.True(box.isCorrect);
        Assert.Equal(1, box.count);
        DragTo(new Vector2(-2, 3), new Vector2(0, 0));
        w.Host.Step(2);
        Assert.False(box.isCorrect);
        Assert.Equal(0, box.count);
        Assert.Empty(box.listChild);
    }
}
