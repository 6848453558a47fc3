/*
 * Starts the main scene with a single level file written and checks that, after one second of game
 * time, level 1 is selected and being played.
 */
using BrainQuiz.Game.App;

namespace BrainQuiz.Game.Tests.App;

public sealed class SceneSmokeTests : IDisposable
{
    private readonly GameWorld game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void TheMainSceneStartsLevelOneOfANewPlayer()
    {
        game.WriteLevel("Mode0/1", GameWorld.ScriptedLevel());
        game.TotalLevels = [5, 0, 0, 0, 0];
        var host = game.Start();
        host.StepSeconds(1f);
        Assert.Equal(1, GameController.Instance!.currentLevel);
        Assert.True(GameController.Instance.isPlaying);
    }
}
