using System.Globalization;
using BrainQuiz.Engine.Hosting;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.Storage;
using BrainQuiz.Game.Data;

namespace BrainQuiz.Game.App;

/// <summary>What replaying a level's pointer script did.</summary>
public sealed record ReplayResult(bool Won, bool Retried, float Seconds, string? Problem)
{
    public override string ToString() => Problem ?? (Won ? "win" : "no win");
}

/// <summary>
/// Plays a level headless in the real main scene on a fresh profile: the level's solution (or its
/// wrong move) is replayed as pointer input, then the level is given time to decide.
/// </summary>
public static class LevelReplay
{
    public static ReplayResult Play(string contentRoot, GameMode mode, int level, bool wrongMove = false, int? pack = null, float settleSeconds = 5f)
    {
        string path = mode + "/" + (pack is { } p ? "Pack " + p.ToString(CultureInfo.InvariantCulture) + "/" : "") + level.ToString(CultureInfo.InvariantCulture);
        var assets = GameContent.Open(contentRoot);
        var template = assets.TryLoadTemplate(LevelManager.LevelFolder + path);
        if (template is null)
        {
            return new ReplayResult(false, false, 0, $"level {path} does not load");
        }
        var script = wrongMove ? template.WrongMove : template.Solution;
        if (script is null)
        {
            return new ReplayResult(false, false, 0, $"level {path} has no {(wrongMove ? "wrong move" : "solution")}");
        }
        using var host = new HeadlessHost(assets, new MemoryKeyValueStore(), seed: 1);
        host.World.LoadScene(GameContent.MainScene);
        host.Step();
        var controller = Controller.Instance!;
        var gc = GameController.Instance!;
        if (pack is { } packId)
        {
            controller.StopAllRoutines();
            gc.PlayPack(packId, level + 1);
            if (level > 0)
            {
                gc.currentPackLevel = level - 1;
                gc.NextLevelPack();
            }
            if (controller.fakeLoading != null)
            {
                controller.fakeLoading.Enabled = true;
            }
        }
        else
        {
            controller.StartAt(level, mode);
        }
        host.StepSeconds(1f);
        if (!gc.isPlaying)
        {
            return new ReplayResult(false, false, 0, $"level {path} cannot be set up");
        }
        float start = (float)host.World.Clock.GameTime;
        bool Won() => PrefInfo.GetLevelStats(gc.currentLevel, gc.currentMode).StartsWith('3');
        host.Play(script);
        for (float t = 0; t < settleSeconds && !Won(); t += host.FrameTime)
        {
            host.Step();
        }
        return new ReplayResult(Won(), gc.isRetry, (float)host.World.Clock.GameTime - start, null);
    }
}
