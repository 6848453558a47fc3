using System.Globalization;
using BrainQuiz.Engine.Data;
using BrainQuiz.Engine.Hosting;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.Storage;
using BrainQuiz.Game.Data;

namespace BrainQuiz.Game.App;

/// <summary>
/// What replaying a level's pointer script did. <see cref="Problem"/> says why it could not be
/// played; <see cref="ContentProblems"/> are the file:line problems behind a level or main scene
/// that does not load, the same the content check gives.
/// </summary>
public sealed record ReplayResult(bool Won, bool Retried, float Seconds, string? Problem, IReadOnlyList<ContentProblem> ContentProblems)
{
    public ReplayResult(bool won, bool retried, float seconds, string? problem)
        : this(won, retried, seconds, problem, [])
    {
    }

    public override string ToString() => Problem ?? (Won ? "win" : "no win");
}

/// <summary>
/// Plays a level headless in the real main scene on a fresh profile: the level's solution (or its
/// wrong move) is replayed as pointer input, then the level is given time to decide. The replay
/// has a budget of game time, so a script that would run for days stops and says so.
/// </summary>
public static class LevelReplay
{
    /// <summary>The default budget: far beyond any level's solution, short enough to fail a run quickly.</summary>
    public const float DefaultBudgetSeconds = 300f;

    public static ReplayResult Play(string contentRoot, GameMode mode, int level, bool wrongMove = false, int? pack = null, float settleSeconds = 5f, float budgetSeconds = DefaultBudgetSeconds)
    {
        string path = mode + "/" + (pack is { } p ? "Pack " + p.ToString(CultureInfo.InvariantCulture) + "/" : "") + level.ToString(CultureInfo.InvariantCulture);
        var assets = GameContent.Open(contentRoot);
        Template template;
        try
        {
            template = assets.LoadTemplate(LevelManager.LevelFolder + path);
        }
        catch (ContentException e)
        {
            return new ReplayResult(false, false, 0, $"level {path} does not load", e.Problems);
        }
        var script = wrongMove ? template.WrongMove : template.Solution;
        if (script is null)
        {
            return new ReplayResult(false, false, 0, $"level {path} has no {(wrongMove ? "wrong move" : "solution")}");
        }
        try
        {
            StartScenes.Load(assets, GameContent.MainScene);
        }
        catch (ContentException e)
        {
            return new ReplayResult(false, false, 0, $"the main scene does not load, so level {path} cannot be played", e.Problems);
        }
        using var host = new HeadlessHost(assets, new MemoryKeyValueStore(), seed: 1);
        host.World.LoadScene(GameContent.MainScene);
        host.Step();
        var controller = Controller.Instance;
        var gc = GameController.Instance;
        if (controller == null || gc == null)
        {
            return new ReplayResult(false, false, 0, $"the main scene did not start, so level {path} cannot be played");
        }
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
        // The level set up now, not the current one: a script that taps on after the win may open the next.
        int playedLevel = gc.currentLevel;
        var playedMode = gc.currentMode;
        bool Won() => PrefInfo.GetLevelStats(playedLevel, playedMode).StartsWith('3');
        var played = host.Play(script, budgetSeconds);
        if (!played.Finished)
        {
            return new ReplayResult(Won(), gc.isRetry, played.Seconds,
                string.Create(CultureInfo.InvariantCulture, $"level {path}: the replay ran out of its {budgetSeconds} s of game time at step {played.Steps + 1} of {script.Steps.Count}"));
        }
        for (float t = 0; t < settleSeconds && !Won(); t += host.FrameTime)
        {
            host.Step();
        }
        return new ReplayResult(Won(), gc.isRetry, (float)host.World.Clock.GameTime - start, null);
    }
}
