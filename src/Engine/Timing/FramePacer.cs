namespace BrainQuiz.Engine.Timing;

/// <summary>
/// Keeps a host's frames to the world's target rate. A loop calls <see cref="BeginFrame"/> before
/// it steps the world and <see cref="WaitForNextFrame"/> after it presents, so input is read as
/// late as possible.
/// <para>
/// Frames keep to a schedule of one period each: a late frame does not move the next one, so the
/// rate holds on average, and a frame late by more than a whole period starts the schedule again,
/// so a stall never turns into a burst of frames.
/// </para>
/// <para>
/// Where vertical sync was asked for, the pacer first watches unslept frames: when presenting
/// already holds them to about one period or longer, the display paces and the pacer never
/// sleeps (its timer would only beat against the display's). When frames come faster (a 144 Hz
/// display, or a driver that ignores the sync) the schedule takes over for good; the sync still
/// keeps each picture whole.
/// </para>
/// </summary>
public sealed class FramePacer
{
    /// <summary>Frames the display's pace is judged by.</summary>
    public const int Window = 16;

    // A display holding frames to at least this share of the period paces them; below it (60 Hz
    // on a 144 Hz screen gives 0.42), the timer takes over.
    private const double DisplayShare = 0.85;

    private readonly IPacingClock clock;
    private readonly double[] intervals = new double[Window];
    private readonly double[] sorted = new double[Window];
    private int intervalCount;
    private int intervalNext;
    private double lastStart = double.NaN;
    private double due = double.NaN;
    private int rate;
    private bool displayPaces;

    /// <param name="clock">the host's clock</param>
    /// <param name="verticalSync">whether presenting was asked to wait for the display</param>
    public FramePacer(IPacingClock clock, bool verticalSync)
    {
        this.clock = clock;
        displayPaces = verticalSync;
    }

    /// <summary>True while the display's sync is trusted to pace frames and the pacer does not sleep.</summary>
    public bool DisplayPaces => displayPaces;

    /// <summary>
    /// Marks the start of a frame; returns the real seconds since the previous frame started (0 for
    /// the first frame and the first after <see cref="Idle"/>).
    /// </summary>
    public double BeginFrame()
    {
        double now = clock.Now;
        double elapsed = double.IsNaN(lastStart) ? 0 : Math.Max(0, now - lastStart);
        if (!double.IsNaN(lastStart) && displayPaces)
        {
            Watch(elapsed);
        }
        lastStart = now;
        return elapsed;
    }

    /// <summary>
    /// Sleeps until the next frame is due at <paramref name="targetFrameRate"/> frames a second;
    /// 0 or less means as fast as the display lets frames go.
    /// </summary>
    public void WaitForNextFrame(int targetFrameRate)
    {
        if (targetFrameRate != rate)
        {
            rate = targetFrameRate;
            due = double.NaN;
            intervalCount = 0;
        }
        if (rate <= 0 || displayPaces)
        {
            return;
        }
        double period = 1.0 / rate;
        double now = clock.Now;
        if (double.IsNaN(due) || now - due > period)
        {
            due = double.IsNaN(lastStart) ? now : Math.Max(now, lastStart + period);
        }
        if (due > now)
        {
            clock.SleepUntil(due);
        }
        due += period;
    }

    /// <summary>Sleeps <paramref name="seconds"/> with no frame (the window hidden); the schedule starts again afterwards.</summary>
    public void Idle(double seconds)
    {
        clock.SleepUntil(clock.Now + seconds);
        lastStart = double.NaN;
        due = double.NaN;
        intervalCount = 0;
    }

    private void Watch(double interval)
    {
        if (rate <= 0)
        {
            return;
        }
        intervals[intervalNext] = interval;
        intervalNext = (intervalNext + 1) % Window;
        if (intervalCount < Window)
        {
            intervalCount++;
            if (intervalCount < Window)
            {
                return;
            }
        }
        Array.Copy(intervals, sorted, Window);
        Array.Sort(sorted);
        double median = (sorted[Window / 2 - 1] + sorted[Window / 2]) / 2;
        if (median < DisplayShare / rate)
        {
            displayPaces = false;
        }
    }
}
