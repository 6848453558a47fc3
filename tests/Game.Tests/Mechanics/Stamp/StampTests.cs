using System.Numerics;
using BrainQuiz.Engine.Destructible;
using BrainQuiz.Engine.Mathematics;
using BrainQuiz.Engine.Rendering;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.UI;
using BrainQuiz.Game.Mechanics.Stamp;

namespace BrainQuiz.Game.Tests.Mechanics.Stamp;

public sealed class StampTests : IDisposable
{
    private static readonly Vector2 AppleAt = new(-1.5f, 2f);
    private static readonly Vector2 PearAt = new(1.5f, 2f);
    private static readonly Vector2 PlumAt = new(0f, -2f);

    private readonly GameWorld w = new();
    private readonly StampAction apple;
    private readonly StampAction pear;
    private readonly StampAction plum;
    private readonly DragToStamp tool;

    public StampTests()
    {
        w.Write(StampLevels.Scene + ".yaml", StampLevels.SceneText);
        w.Write(StampLevels.ArtPath, StampLevels.SquareArt);
        w.Start(StampLevels.Scene);
        w.Host.Step();
        w.StartLevel(1, StampLevels.Picture);
        w.Host.StepSeconds(0.2f); // the tool looks its services up 0.1 s after it starts
        apple = w.Find<StampAction>("Dynamic/Apple");
        pear = w.Find<StampAction>("Dynamic/Pear");
        plum = w.Find<StampAction>("Dynamic/Plum");
        tool = DragToStamp.Instance!;
    }

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Holds the finger at each point long enough for a cut there once the image has caught up
    /// (cuts come every 0.25 s; the first after a move is stretched back to the last point), then lifts it.
    /// </summary>
    private void Stroke(params Vector2[] points)
    {
        w.Press(points[0]);
        foreach (var p in points)
        {
            w.Move(p);
            w.Host.StepSeconds(0.55f);
        }
        w.Release(points[^1]);
        w.Host.Step();
    }

    private int StampSounds() => w.Audio.Started.Count(e => e.Clip?.AssetPath == "sounds/click.wav");

    private bool Shown(string name) => w.Find("Dynamic/" + name).ActiveSelf;

    [Fact]
    public void StampObjectsAreDestructibleOnLayerElevenAndWhole()
    {
        Assert.True(StampControll.Instance!.inGame);
        foreach (var o in new[] { apple, pear, plum })
        {
            Assert.Equal(StampAction.StampLayer, o.GameObject.Layer);
            Assert.Equal(1f, o.RemainingRatio);
            Assert.Equal(2500, o.originalAlphacount);
        }
    }

    [Fact]
    public void AStrokeThatCutsTheRequiredObjectAndSparesTheForbiddenOneWins()
    {
        Stroke(AppleAt);
        Assert.Equal(0f, apple.RemainingRatio);
        Assert.True(Shown("AppleGone"));
        Assert.False(apple.mesh!.Enabled); // a won object's picture goes
        Assert.Equal(1f, pear.RemainingRatio);

        w.Host.StepSeconds(0.6f);
        Assert.True(w.Map.isFinished);
        Assert.True(w.Game.isLevelDone);
    }

    [Fact]
    public void CuttingAForbiddenObjectFailsTheStrokeAndRestoresEverythingButTheOptionalObject()
    {
        Stroke(AppleAt, PearAt, PlumAt);
        Assert.True(Shown("PlumGone")); // the optional object reported itself cut away

        Assert.False(w.Map.isFinished);
        Assert.Equal(1f, apple.RemainingRatio);
        Assert.Equal(1f, pear.RemainingRatio);
        Assert.False(Shown("AppleGone")); // its reset action ran
        Assert.False(apple.doAction);
        Assert.Equal(0f, plum.RemainingRatio); // not restored unless the judge is told to

        // the next stroke is judged afresh: the apple is rearmed and the plum counts no more
        Stroke(AppleAt);
        Assert.True(Shown("AppleGone"));
        w.Host.StepSeconds(0.6f);
        Assert.True(w.Game.isLevelDone);
    }

    [Fact]
    public void AStrokeThatMissesTheRequiredObjectRestoresWhatItCut()
    {
        Stroke(PlumAt);
        Assert.False(w.Map.isFinished);
        Assert.Equal(0f, plum.RemainingRatio);
        w.Find<StampObjControll>("Dynamic/Judge").canResetHiddenAlpha = true;
        Stroke(new Vector2(0f, 0f));
        Assert.Equal(1f, plum.RemainingRatio);
    }

    [Fact]
    public void CutsComeEveryDelayIntoAStrokeAndNeverAtTheLift()
    {
        w.Press(AppleAt);
        w.Host.StepSeconds(0.2f);
        Assert.Equal(1f, apple.RemainingRatio);
        Assert.True(tool.StampEreas!.ActiveSelf);
        w.Release(AppleAt); // lifted before the first cut
        w.Host.Step();
        Assert.Equal(1f, apple.RemainingRatio);
        Assert.False(tool.StampEreas.ActiveSelf);
        Assert.False(w.Map.isFinished);

        // holding still: the image settles under the finger and cuts at the same place every 0.25 s
        w.Press(PlumAt + new Vector2(0.45f, 0f));
        int before = StampSounds();
        w.Host.StepSeconds(0.26f);
        float first = plum.RemainingRatio;
        Assert.True(first < 1f && first > 0f);
        w.Host.StepSeconds(0.26f);
        Assert.Equal(first, plum.RemainingRatio); // the same place again takes nothing more
        Assert.Equal(before + 1, StampSounds()); // the sound plays only while pixels go
        w.Release(PlumAt);
    }

    [Fact]
    public void TheStampAtRestShowsUntilAStrokeTakesItAndComesBackAtTheLift()
    {
        var rest = w.Find<SpriteRenderer>("Dynamic/Rest");
        Assert.True(rest.Enabled);
        w.Press(PearAt + new Vector2(0f, 2f));
        w.Host.Step();
        Assert.True(tool.StampEreas!.ActiveSelf);
        Assert.False(rest.Enabled);
        w.Release(PearAt + new Vector2(0f, 2f));
        w.Host.Step();
        Assert.False(tool.StampEreas.ActiveSelf);
        Assert.True(rest.Enabled);
    }

    [Fact]
    public void AFastMoveMakesOneCutStretchedOverTheDistanceAndCentredBetweenItsEnds()
    {
        var solid = new WritableTexture(1, 1);
        solid.SetPixel(0, 0, Color.White);
        solid.Apply();
        tool.StampTex = solid;
        tool.Size = new Vector2(0.2f, 0.2f);
        tool.Cut(new Vector3(-1.5f, 1.5f, 0f), new Vector3(-1.5f, 2.1f, 0f));
        // 0.2 wide by 0.6 tall, centred at y = 1.8 (1.5 to 2.1): the apple (y 1.75 to 2.25) loses 20 x 35 of its 50 x 50 pixels.
        var d = apple.destructible!;
        Assert.Equal(1f - 700f / 2500f, d.RemainingRatio, 4);
        Assert.False(d.IsOpaqueAt(new Vector2(-1.5f, 2.05f)));
        Assert.True(d.IsOpaqueAt(new Vector2(-1.5f, 2.15f)));
        Assert.True(d.IsOpaqueAt(new Vector2(-1.62f, 1.9f)));
    }

    [Fact]
    public void AStampOnAnObjectOfAnotherLayerCutsNothing()
    {
        var wall = w.Find<DestructibleSprite>("Dynamic/Wall");
        Stroke(new Vector2(0f, -4f));
        Assert.Equal(1f, wall.RemainingRatio);
        tool.Layers = LayerMask.Everything;
        Stroke(new Vector2(0f, -4f));
        Assert.Equal(0f, wall.RemainingRatio);
    }

    [Fact]
    public void AStrokeThatStartsOnTheInterfaceIsIgnoredUntilTheFingerLifts()
    {
        var canvas = w.Host.World.CreateObject("Canvas").AddComponent<Canvas>();
        var panel = w.Host.World.CreateObject("Panel", canvas.Transform);
        var rect = panel.AddComponent<UiRect>();
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.One;
        rect.sizeDelta = Vector2.Zero;
        panel.AddComponent<Image>();
        w.Press(AppleAt);
        panel.SetActive(false); // the finger stays down after the panel goes
        w.Host.StepSeconds(0.4f);
        Assert.False(tool.down);
        Assert.Equal(1f, apple.RemainingRatio);
        w.Release(AppleAt);

        Stroke(AppleAt);
        Assert.Equal(0f, apple.RemainingRatio);
    }

    [Fact]
    public void TheAnimHintShowsTheJudgesHintAndALevelWithoutStampObjectsKeepsTheToolAway()
    {
        w.Map.ShowHint();
        Assert.True(Shown("HintMark"));

        w.StartLevel(2, GameWorld.ScriptedLevel());
        Assert.False(StampControll.Instance!.inGame);
        w.Press(Vector2.Zero);
        w.Host.StepSeconds(0.3f);
        Assert.False(tool.StampEreas!.ActiveSelf);
        Assert.False(tool.down);
    }
}
