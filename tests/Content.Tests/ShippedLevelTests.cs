/*
 * Checks the level files on disk against the main scene and against their own authored moves.
 * Shipped turns a mode's folder into a sorted list of numbers, and both tests build on it. One
 * compares that list with the LevelManager totals, and the other replays each listed level twice,
 * once with the solution and once with the wrong move.
 */
using System.Globalization;
using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Game.App;

namespace BrainQuiz.Content.Tests;

[Collection(OneWorldAtATime.Name)]
public sealed class ShippedLevelTests
{
    /// <summary>Level numbers of the templates shipped for a mode (packs aside).</summary>
    private static List<int> Shipped(GameMode mode)
    {
        var dir = ContentFolder.Combine("levels", mode.ToString());
        if (!Directory.Exists(dir))
        {
            // A mode without a folder ships no levels, so the scene has to count 0 for it and it
            // adds no theory rows.
            return new List<int>();
        }
        // NumberStyles.None accepts bare digits, so a file name with a sign, space or letter
        // throws here. Sorting the parsed numbers puts 10 after 9, which sorting the names would
        // not.
        return Directory.GetFiles(dir, "*.yaml")
            .Select(f => int.Parse(System.IO.Path.GetFileNameWithoutExtension(f), NumberStyles.None, CultureInfo.InvariantCulture))
            .Order()
            .ToList();
    }

    [Fact]
    public void TheMainSceneCountsExactlyTheLevelsEachModeShips()
    {
        using var world = new World(new BrainQuiz.Engine.Services.WorldServices(GameContent.Open(ContentFolder.Path)));
        var scene = world.Services.Assets.LoadScene(GameContent.MainScene);
        var loader = scene.Roots.SelectMany(r => r.GetComponentsInChildren<LevelManager>(true)).Single();
        foreach (var mode in Enum.GetValues<GameMode>())
        {
            var levels = Shipped(mode);
            // Numbers have to run from 1 without a gap: files 1, 2 and 4 are compared with 1, 2, 3
            // and fail.
            Assert.Equal(Enumerable.Range(1, levels.Count), levels);
            Assert.True(levels.Count == loader.totalLevels[(int)mode], $"{mode} ships {levels.Count} levels but the main scene counts {loader.totalLevels[(int)mode]}");
        }
    }

    /// <summary>Every shipped level (packs aside), one row each, so a failure names its level.</summary>
    public static TheoryData<string> Levels()
    {
        var rows = new TheoryData<string>();
        foreach (var mode in Enum.GetValues<GameMode>())
        {
            foreach (int level in Shipped(mode))
            {
                rows.Add(mode + "/" + level.ToString(CultureInfo.InvariantCulture));
            }
        }
        return rows;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void TheSolutionWinsAndTheWrongMoveDoesNot(string level)
    {
        MyDebug.toConsole = false;
        var mode = Enum.Parse<GameMode>(level[..level.IndexOf('/')]);
        int number = int.Parse(level[(level.IndexOf('/') + 1)..], CultureInfo.InvariantCulture);
        var solved = LevelReplay.Play(ContentFolder.Path, mode, number);
        Assert.True(solved.Won, $"{level}: the solution gives {solved}");
        var wrong = LevelReplay.Play(ContentFolder.Path, mode, number, wrongMove: true);
        // This fails when the wrong move replays without a Problem and still wins; a replay that
        // reports a Problem passes, whatever Won says.
        Assert.False(wrong.Problem is null && wrong.Won, $"{level}: the wrong move wins");
    }
}
