using BrainQuiz.Game.App;
using BrainQuiz.Game.Data;
using BrainQuiz.Game.Services;

namespace BrainQuiz.Game.Meta;

/// <summary>
/// How far a player may go in each mode: the first mode level by level, the challenge modes ten
/// levels for each of their thresholds passed in the first mode (all of them in the test
/// configurations). Level counts come from the level loader.
/// </summary>
public static class ChallengeUnlocks
{
    public static int LevelCount(GameMode mode) => Controller.Instance?.GetTotalLevel(mode) ?? 0;

    public static AdsState Configuration => MasterControl.Instance?.adsState ?? AdsState.AdsProduction;

    /// <summary>The levels of <paramref name="mode"/> a player may open at all now (not yet played ones included).</summary>
    public static int OpenLevels(GameMode mode)
    {
        int count = LevelCount(mode);
        if (mode == GameMode.Mode0 || Configuration != AdsState.AdsProduction)
        {
            return count;
        }
        return Controller.Instance?.GetMaxLevel(mode) ?? 0;
    }

    /// <summary>The next level to play in <paramref name="mode"/>; past the last level once every level is won.</summary>
    public static int NextLevel(GameMode mode) => PrefInfo.GetTotalUnlockedLevel(mode);

    /// <summary>The first-mode level whose first win opens more levels of challenge <paramref name="mode"/>, or null when none is left.</summary>
    public static int? NextThreshold(GameMode mode)
    {
        var app = Controller.Instance;
        if (app == null || mode == GameMode.Mode0)
        {
            return null;
        }
        int u = PrefInfo.GetTotalUnlockedLevel(GameMode.Mode0);
        int row = (int)mode - 1;
        for (int c = 0; c < app.levelChallengeUnlock.GetLength(1); c++)
        {
            // a threshold counts once its level has been won, that is once it is below the next level to play
            if (app.levelChallengeUnlock[row, c] >= u)
            {
                return app.levelChallengeUnlock[row, c];
            }
        }
        return null;
    }
}
