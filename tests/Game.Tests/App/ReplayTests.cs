using BrainQuiz.Game.App;
using BrainQuiz.Game.Tests.Mechanics.Drag;

namespace BrainQuiz.Game.Tests.App;

public sealed class ReplayTests : IDisposable
{
    private readonly GameWorld game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void ASolutionReplayedInTheMainSceneWinsAndTheWrongMoveDoesNot()
    {
        game.WriteLevel("Mode0/3", DragLevels.Baskets);
        var solved = LevelReplay.Play(game.Root, GameMode.Mode0, 3);
        Assert.Null(solved.Problem);
        Assert.True(solved.Won);
        Assert.InRange(solved.Seconds, 2f, 5f);

        var wrong = LevelReplay.Play(game.Root, GameMode.Mode0, 3, wrongMove: true);
        Assert.False(wrong.Won);
        Assert.Equal("no win", wrong.ToString());
    }

    [Fact]
    public void ALevelThatDoesNotLoadOrHasNoScriptIsNamed()
    {
        Assert.Equal("level Mode0/4 does not load", LevelReplay.Play(game.Root, GameMode.Mode0, 4).Problem);
        game.WriteLevel("Mode0/4", GameWorld.ScriptedLevel());
        Assert.Equal("level Mode0/4 has no solution", LevelReplay.Play(game.Root, GameMode.Mode0, 4).Problem);
    }
}
