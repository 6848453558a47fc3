namespace BrainQuiz.Engine.Timing;

/// <summary>
/// The world's one clock. Game time follows the time scale; real time does not. Long frames are
/// clamped to <see cref="MaximumDeltaTime"/> so a stall never becomes a burst of catch-up.
/// Times are kept in double so that long sessions do not drift; the float views match what
/// components read.
/// </summary>
public sealed class FrameClock
{
    private float timeScale = 1f;

    public float TimeScale
    {
        get => timeScale;
        set
        {
            if (value < 0f || float.IsNaN(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "the time scale cannot be negative");
            }
            timeScale = value;
        }
    }

    /// <summary>Seconds of game time per physics step (0.02: 50 steps per second).</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Frames per second the host should aim for; -1 lets it choose.</summary>
    public int TargetFrameRate { get; set; } = -1;

    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    public double GameTime { get; private set; }

    public double RealTime { get; private set; }

    public int FrameCount { get; private set; }

    internal bool InFixedStep { get; set; }

    internal void Advance(float unscaledDeltaTime)
    {
        if (unscaledDeltaTime < 0f || float.IsNaN(unscaledDeltaTime))
        {
            unscaledDeltaTime = 0f;
        }
        float clamped = Math.Min(unscaledDeltaTime, MaximumDeltaTime);
        UnscaledDeltaTime = clamped;
        DeltaTime = clamped * timeScale;
        RealTime += clamped;
        GameTime += DeltaTime;
        FrameCount++;
    }
}
