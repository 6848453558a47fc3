/*
 * Replays the authored wrong move of level 36 in a headless world and checks that the wagon,
 * upside down at the start, ends upright with its part still active and the level unfinished.
 */
using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Engine.Hosting;
using BrainQuiz.Engine.Storage;
using BrainQuiz.Game.App;
using BrainQuiz.Game.Mechanics.Assembly;

namespace BrainQuiz.Content.Tests;

/// <summary>Level 36's upside-down "6", pulled behind the engine as 6, 7, 8 would have it, turns over there and shows it is the 9.</summary>
[Collection(OneWorldAtATime.Name)]
public sealed class TurnOverLevelTests
{
    [Fact]
    public void TheSixBehindTheEngineTurnsIntoTheNineAndStaysLoose()
    {
        MyDebug.toConsole = false;
        var assets = GameContent.Open(ContentFolder.Path);
        var template = assets.LoadTemplate($"{LevelManager.LevelFolder}Mode0/36");
        using var host = new HeadlessHost(assets, new MemoryKeyValueStore(), seed: 1);
        host.World.LoadScene(GameContent.MainScene);
        host.Step();
        Controller.Instance!.StartAt(36, GameMode.Mode0);
        host.StepSeconds(1f);
        var map = GameController.Instance!.levelManager!.selectedLevelMap!;
        var nine = map.content!.Transform.Find("Dynamic/Wagon9")!.GameObject;
        // Abs accepts 180 and -180, which are the same pose. Without this check, a wagon that
        // started upright would pass the final one without turning.
        Assert.Equal(180f, Math.Abs(nine.Transform.Rotation), 1);

        host.Play(template.WrongMove!);

        Assert.True(nine.GetComponent<ObjectPart>()!.isActive);
        // The remainder keeps the sign of its operand, so 360 is added and the remainder taken
        // again: -0.5 becomes 359.5. Upright can therefore show up at either end of the range, and
        // both are accepted below.
        float upright = ((nine.Transform.Rotation % 360f) + 360f) % 360f;
        Assert.True(upright < 1f || upright > 359f, $"the 9 is at {nine.Transform.Rotation} degrees");
        Assert.False(map.isFinished);
    }
}
