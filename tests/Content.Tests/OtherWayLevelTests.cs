using System.Numerics;
using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Engine.Hosting;
using BrainQuiz.Engine.Storage;
using BrainQuiz.Game.App;
using BrainQuiz.Game.Data;
using BrainQuiz.Game.Mechanics.Drag;

namespace BrainQuiz.Content.Tests;

/// <summary>Moves of shipped levels that a player may make instead of the authored solution, played in the main scene.</summary>
[Collection(OneWorldAtATime.Name)]
public sealed class OtherWayLevelTests
{
    [Theory]
    // the bat's feet pulled up to the branch, across the gap, turn it upside down, even from a little to one side
    [InlineData(18, 0.5f, -3.8f, 0.5f, -0.6f, true)]
    [InlineData(18, 0.9f, -3.4f, 0.5f, -0.6f, true)]
    [InlineData(18, 0.1f, -3.4f, 0.3f, -0.5f, true)]
    // from its side to the branch is a quarter turn: it lies on its back in the air and stays awake
    [InlineData(18, 1.0f, -3.0f, 0.5f, -0.6f, false)]
    // pulled up by its ears it does not turn at all
    [InlineData(18, 0.5f, -2.6f, 0.5f, -0.5f, false)]
    // the tin carried to the cat opens on the way
    [InlineData(17, -3.0f, 2.0f, -0.5f, -3.3f, true)]
    public void ADragDecidesTheLevel(int level, float fromX, float fromY, float toX, float toY, bool wins)
    {
        using var host = Start(level, out var gc, out _);

        host.Play(new PointerScript([
            new PointerStep(PointerStepKind.Drag, new Vector2(fromX, fromY), new Vector2(toX, toY), 0.6f),
            new PointerStep(PointerStepKind.Wait, default, default, 4f),
        ]));

        Assert.Equal(wins, PrefInfo.GetLevelStats(gc.currentLevel, gc.currentMode).StartsWith('3'));
    }

    [Theory]
    [InlineData(3.1f, 3.48f)]
    [InlineData(-1.5f, 3.75f)]
    public void CoveringTheSunLeavesTheBatAwakeAndShakingItsHead(float x, float y)
    {
        using var host = Start(18, out var gc, out var map);
        var cloud = map.content!.Transform.Find("Dynamic/Cloud")!;
        var sun = map.content.Transform.Find("Dynamic/Sun")!;
        var bat = map.content.Transform.Find("Dynamic/Turn")!.GameObject.GetComponent<TapReaction>()!;

        host.Click(new Vector2(x, y));
        host.StepSeconds(0.7f);

        Assert.Equal(sun.Position.X, cloud.Position.X, 1);
        Assert.True(bat.IsReacting, "the bat did not shake its head");
        host.StepSeconds(2f);
        Assert.False(map.isFinished);
        Assert.False(PrefInfo.GetLevelStats(gc.currentLevel, gc.currentMode).StartsWith('3'));
        Assert.Equal(0f, bat.Transform.LocalRotation);
    }

    [Fact]
    public void TheFrogMayGetHerBabyBeforeTheHen()
    {
        using var host = Start(27, out var gc, out _);

        host.Play(new PointerScript([
            new PointerStep(PointerStepKind.Drag, new Vector2(1.1f, -5.4f), new Vector2(1.3f, -2.2f), 0.5f),
            new PointerStep(PointerStepKind.Wait, default, default, 1.5f),
            new PointerStep(PointerStepKind.Drag, new Vector2(-3.3f, -5.4f), new Vector2(1.3f, 1.9f), 0.5f),
            new PointerStep(PointerStepKind.Wait, default, default, 2f),
        ]));

        Assert.True(PrefInfo.GetLevelStats(gc.currentLevel, gc.currentMode).StartsWith('3'));
    }

    private static HeadlessHost Start(int level, out GameController gc, out LevelMap map)
    {
        MyDebug.toConsole = false;
        var assets = GameContent.Open(ContentFolder.Path);
        var host = new HeadlessHost(assets, new MemoryKeyValueStore(), seed: 1);
        host.World.LoadScene(GameContent.MainScene);
        host.Step();
        Controller.Instance!.StartAt(level, GameMode.Mode0);
        host.StepSeconds(1f);
        gc = GameController.Instance!;
        map = gc.levelManager!.selectedLevelMap!;
        return host;
    }
}
