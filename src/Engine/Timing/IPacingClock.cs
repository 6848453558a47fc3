namespace BrainQuiz.Engine.Timing;

/// <summary>The clock a frame loop keeps time by: monotonic seconds, and a sleep to a moment on them.</summary>
public interface IPacingClock
{
    /// <summary>Seconds since some fixed moment; never goes back.</summary>
    double Now { get; }

    /// <summary>Returns at or after <paramref name="time"/> (at once when it has passed), blocked rather than spinning.</summary>
    void SleepUntil(double time);
}
