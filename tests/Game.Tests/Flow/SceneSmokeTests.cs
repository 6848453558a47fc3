/*
 * Starts the main scene with an empty in-memory store and a single level file, and checks that
 * level 1 is being played after one second.
 */
using BrainQuiz.Game.App;

namespace BrainQuiz.Game.Tests.Flow;

public sealed class SceneSmokeTests : IDisposable
{
    private readonly GameFixture game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void TheMainSceneStartsLevelOneOfANewPlayer()
    {
        game.WriteLevel("Mode0/1", GameFixture.ScriptedLevel());
        game.TotalLevels = [5, 0, 0, 0, 0];
        var host = game.Start();
        host.StepSeconds(1f);
        Assert.Equal(1, GameController.Instance!.currentLevel);
        Assert.True(GameController.Instance.isPlaying);
    }
}
