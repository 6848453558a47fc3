using BrainQuiz.Engine.Hosting;
using BrainQuiz.Engine.Services;
using BrainQuiz.Game.Data;
using BrainQuiz.Game.Services;

namespace BrainQuiz.Game.Tests.Meta;

/// <summary>The main scene with every level of the first mode won (the home screen up), at a clock the test sets.</summary>
public sealed class MetaRig : IDisposable
{
    public static readonly DateTime T0 = new(2026, 5, 14, 10, 0, 0);

    public MetaRig(int[]? totalLevels = null)
    {
        if (totalLevels is not null)
        {
            W.TotalLevels = totalLevels;
        }
    }

    public GameWorld W { get; } = GameWorld.WithScriptedLevels();

    public HeadlessHost Host => W.Host;

    public LocalClock Clock => W.Host.World.Services.Clock;

    /// <summary>Starts (or restarts, on the same store) the game at <paramref name="now"/>; the clock then stands still until moved.</summary>
    public HeadlessHost Launch(DateTime now, int unlocked = 13, bool unlockAll = false)
    {
        var host = W.Launch(unlocked, () =>
        {
            W.Host.World.Services.Clock.Set(now);
            if (unlockAll)
            {
                MasterControl.Instance!.adsState = AdsState.UnlockAll;
            }
        });
        return host;
    }

    /// <summary>Writes a stored time straight into the store, before or after a launch.</summary>
    public void Store(string key, DateTime at) =>
        W.Store.SetString(key, at.ToString(PrefInfo.DateTimeFormat, System.Globalization.CultureInfo.InvariantCulture));

    public void Dispose() => W.Dispose();
}
