using BrainQuiz.Engine.Scene;

namespace BrainQuiz.Engine.Timing;

/// <summary>The current world's clock, read the way components expect it.</summary>
public static class Time
{
    private static FrameClock Clock => World.Current?.Clock ?? Fallback;

    private static readonly FrameClock Fallback = new();

    /// <summary>Game seconds of this frame (the fixed step inside a physics step).</summary>
    public static float DeltaTime => Clock.InFixedStep ? Clock.FixedDeltaTime : Clock.DeltaTime;

    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;

    public static float FixedDeltaTime
    {
        get => Clock.FixedDeltaTime;
        set => Clock.FixedDeltaTime = value;
    }

    public static float TimeScale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = value;
    }

    /// <summary>Game seconds since the world began.</summary>
    public static float GameTime => (float)Clock.GameTime;

    /// <summary>Real seconds since the world began.</summary>
    public static float RealTime => (float)Clock.RealTime;

    public static int FrameCount => Clock.FrameCount;

    public static int TargetFrameRate
    {
        get => Clock.TargetFrameRate;
        set => Clock.TargetFrameRate = value;
    }
}
