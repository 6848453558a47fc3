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
            return new List<int>();
        }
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
            Assert.Equal(Enumerable.Range(1, levels.Count), levels);
            Assert.True(levels.Count == loader.totalLevels[(int)mode], $"{mode} ships {levels.Count} levels but the main scene counts {loader.totalLevels[(int)mode]}");
        }
    }

    [Fact]
    public void EveryShippedLevelIsWonByItsSolutionAndNotByItsWrongMove()
    {
        MyDebug.toConsole = false;
        var failures = new List<string>();
        int played = 0;
        foreach (var mode in Enum.GetValues<GameMode>())
        {
            foreach (int level in Shipped(mode))
            {
                var solved = LevelReplay.Play(ContentFolder.Path, mode, level);
                played++;
                if (!solved.Won)
                {
                    failures.Add($"{mode}/{level}: solution gives {solved}");
                }
                var wrong = LevelReplay.Play(ContentFolder.Path, mode, level, wrongMove: true);
                if (wrong.Problem is null && wrong.Won)
                {
                    failures.Add($"{mode}/{level}: the wrong move wins");
                }
            }
        }
        Assert.Empty(failures);
        Assert.Equal(Enum.GetValues<GameMode>().Sum(m => Shipped(m).Count), played);
    }
}
