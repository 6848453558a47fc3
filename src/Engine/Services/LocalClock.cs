using BrainQuiz.Engine.Scene;

namespace BrainQuiz.Engine.Services;

/// <summary>The local calendar date and time for the game's timers; tests fix it and move it on.</summary>
public sealed class LocalClock
{
    private DateTime? fixedNow;

    public DateTime Now => fixedNow ?? DateTime.Now;

    public bool IsFixed => fixedNow is not null;

    public void Set(DateTime now) => fixedNow = now;

    public void Advance(TimeSpan by) => fixedNow = Now + by;

    public void Release() => fixedNow = null;

    public static LocalClock Shared => World.Current?.Services.Clock ?? Fallback;

    private static readonly LocalClock Fallback = new();
}
