using System.Numerics;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Game.Mechanics.Emoji;
using BrainQuiz.Game.Presentation;
using static BrainQuiz.Game.Tests.GameWorld;

namespace BrainQuiz.Game.Tests.Mechanics.Emoji;

public sealed class EmojiRowTests : IDisposable
{
    private static readonly Vector2 Start = new(0f, -3f);
    private static readonly Vector2 FacesRow = new(-0.4f, 3f);
    private static readonly Vector2 AnimalsRow = new(0.3f, 0.5f);

    private readonly GameWorld w = new();
    private readonly RecordingHaptics haptics = new();
    private readonly DragToMoveEmoji script;
    private readonly EmojiObj smile;
    private readonly EmojiObj cat;
    private readonly EmojiObj laugh;

    public EmojiRowTests()
    {
        w.StartLevel(1, EmojiLevels.Rows);
        HapticsSystem.For(w.Host.World).Output = haptics;
        script = w.Find<DragToMoveEmoji>("Dynamic/Script");
        smile = w.Find<EmojiObj>("Dynamic/Smile");
        cat = w.Find<EmojiObj>("Dynamic/Cat");
        laugh = w.Find<EmojiObj>("Dynamic/Laugh");
    }

    public void Dispose() => w.Dispose();

    private static void Near(Vector2 expected, Vector3 actual)
        => Assert.True(Vector2.Distance(expected, XY(actual)) < 1e-3f, $"expected {expected}, found {actual}");

    /// <summary>Drags the offered emoji from where it is to <paramref name="to"/> and lets the judgement run.</summary>
    private void Drop(EmojiObj emoji, Vector2 to)
    {
        w.Drag(XY(emoji.Transform.Position), to, steps: 4);
        w.Host.StepSeconds(0.45f);
    }

    [Fact]
    public void APressAnywherePicksUpTheOfferedEmojiWithItsOffsetAndEmptySpaceKeepsItWhereDropped()
    {
        var at = new Vector2(-2f, -1f);
        w.Press(at);
        Assert.True(script.isDragging);
        Assert.Same(smile.GameObject, script.dragTrans);
        w.Move(at + new Vector2(0.5f, 1f));
        Near(Start + new Vector2(0.5f, 1f), smile.Transform.Position);
        w.Host.StepSeconds(0.1f);
        Assert.Equal(0.75f, smile.Transform.LocalScale.X, 3); // grown to 1.5 times

        w.Release(at + new Vector2(0.5f, 1f));
        w.Host.StepSeconds(0.5f);
        Near(Start + new Vector2(0.5f, 1f), smile.Transform.Position); // not sent back
        Assert.Equal(0.5f, smile.Transform.LocalScale.X, 3);
        Assert.False(smile.isSetted);

        // a press on an object of the "IsSet" layer is no pick-up
        w.Press(new Vector2(2f, -4.5f));
        Assert.False(script.isDragging);
    }

    [Fact]
    public void ALockedAxisKeepsItsCoordinate()
    {
        script.dir = new Vector2(1f, 0f);
        w.Drag(Start, Start + new Vector2(1f, 2f), steps: 2, release: false);
        Near(Start + new Vector2(1f, 0f), smile.Transform.Position);
    }

    [Fact]
    public void RowsFillTheirSlotsInOrderAWrongDropMarksAndReturnsAndTheLastEmojiWins()
    {
        Drop(smile, FacesRow);
        Assert.True(smile.isSetted);
        Near(new Vector2(-1f, 3f), smile.Transform.Position); // slot 0 of the faces
        Assert.Equal(EmojiObj.PlacedLayer, smile.GameObject.Layer);
        Assert.True(cat.GameObject.ActiveSelf); // the next one is offered
        Assert.Equal(1, w.Find<EmojiRow>("Dynamic/Faces").count);

        // the cat on the faces: marked where it was dropped, a buzz, and back to where it started the level
        w.Drag(Start, Start + new Vector2(1f, 1f), steps: 2);
        w.Host.Step(); // moved once first: back means where it started the level, not where this drag began
        Drop(cat, FacesRow);
        var cross = w.Find("Dynamic/Cross");
        Assert.True(cross.ActiveSelf);
        Near(FacesRow, cross.Transform.Position);
        Assert.NotEmpty(haptics.Pulses);
        Near(Start, cat.Transform.Position);
        Assert.False(cat.isSetted);
        Assert.Equal(1, w.Find<EmojiRow>("Dynamic/Faces").count);

        Drop(cat, AnimalsRow);
        Near(new Vector2(0.5f, 0.5f), cat.Transform.Position);
        Assert.False(w.Map.isFinished);

        Drop(laugh, FacesRow);
        Near(new Vector2(1f, 3f), laugh.Transform.Position); // slot 1
        Assert.True(w.Find<EmojiRow>("Dynamic/Faces").Check());
        Assert.Empty(script.dragObjs);
        w.Host.StepSeconds(0.3f);
        Assert.True(w.Map.isFinished);
        Assert.True(w.Game.isLevelDone);
    }
}
