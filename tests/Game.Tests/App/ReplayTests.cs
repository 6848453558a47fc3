/*
 * Runs levels through LevelReplay.Play and checks the result it hands back. A test writes level
 * YAML into its GameWorld, passes that world's root to Play, and reads Won, Seconds and Problem
 * from the run. xUnit builds the class anew for each test, so the world is never shared between
 * tests, and Dispose ends it.
 */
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
    public void ASolutionThatGoesOnTappingAfterTheWinStillCountsTheLevelItPlayed()
    {
        // the taps after the win land on the result panel's next button, which opens level 4
        string level = DragLevels.Baskets.Replace("  - wait: 1.5\nwrongMove:", "  - wait: 3\n  - tap: [0, -1.8]\n  - wait: 1\n  - tap: [0, -1.8]\n  - wait: 1\n  - tap: [0, -1.8]\n  - wait: 2\nwrongMove:", StringComparison.Ordinal);
        // string.Replace returns its input unchanged when the pattern is absent. Without this
        // check, a change to the Baskets text would drop the extra taps and leave the test passing
        // for nothing.
        Assert.NotEqual(DragLevels.Baskets, level);
        game.WriteLevel("Mode0/3", level);
        game.WriteLevel("Mode0/4", DragLevels.Baskets);

        Assert.True(LevelReplay.Play(game.Root, GameMode.Mode0, 3).Won);
    }

    [Fact]
    public void ALevelThatDoesNotLoadOrHasNoScriptIsNamed()
    {
        Assert.Equal("level Mode0/4 does not load", LevelReplay.Play(game.Root, GameMode.Mode0, 4).Problem);
        // The scripted level loads but holds no solution key, so the same call now gets past
        // loading and reports the next obstacle.
        game.WriteLevel("Mode0/4", GameWorld.ScriptedLevel());
        Assert.Equal("level Mode0/4 has no solution", LevelReplay.Play(game.Root, GameMode.Mode0, 4).Problem);
    }

    [Fact]
    public void AScriptLongerThanItsBudgetStopsAndSaysWhere()
    {
        // The waits add up to 80 s. The first 40 s fit the 60 s budget and the second wait crosses
        // it, hence step 3 of 3.
        game.WriteLevel("Mode0/4", GameWorld.ScriptedLevel() + "\nsolution:\n  - tap: [0, 0]\n  - wait: 40\n  - wait: 40\n");

        var run = LevelReplay.Play(game.Root, GameMode.Mode0, 4, budgetSeconds: 60f);

        Assert.Equal("level Mode0/4: the replay ran out of its 60 s of game time at step 3 of 3", run.Problem);
        Assert.InRange(run.Seconds, 59.9f, 60.1f);
    }

    [Fact]
    public void ALevelThatDoesNotLoadGivesItsProblemsWithTheirLines()
    {
        game.WriteLevel("Mode0/4", GameWorld.ScriptedLevel() + "\nsolution:\n  - wait: 1e9\n");

        var run = LevelReplay.Play(game.Root, GameMode.Mode0, 4);

        Assert.Equal("level Mode0/4 does not load", run.Problem);
        var problem = Assert.Single(run.ContentProblems);
        Assert.Equal("levels/Mode0/4.yaml", problem.File);
        Assert.Contains("solution wait: 1e9 s is not a step's duration", problem.Message, StringComparison.Ordinal);
    }
}
