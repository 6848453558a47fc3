using System.Diagnostics;
using System.Runtime.InteropServices;
using BrainQuiz.Engine.Timing;

namespace BrainQuiz.Engine.Desktop.Platform;

/// <summary>
/// The monotonic clock. On Linux a sleep is one absolute-deadline nanosleep on that clock, which
/// wakes within tens of microseconds without spinning; elsewhere it sleeps whole milliseconds,
/// rounded up so no frame comes early.
/// </summary>
public sealed class SystemPacingClock : IPacingClock
{
    private const int ClockMonotonic = 1;
    private const int TimerAbsolute = 1;
    private const int Interrupted = 4;

    private readonly bool linux = OperatingSystem.IsLinux();

    public double Now
    {
        get
        {
            if (linux && ClockGetTime(ClockMonotonic, out var ts) == 0)
            {
                return ts.Seconds + ts.Nanoseconds * 1e-9;
            }
            return Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;
        }
    }

    public void SleepUntil(double time)
    {
        if (linux)
        {
            long seconds = (long)Math.Floor(time);
            var deadline = new TimeSpec { Seconds = seconds, Nanoseconds = (long)((time - seconds) * 1e9) };
            int result;
            do
            {
                // returns the error number itself; an interrupted sleep sleeps on to the same deadline
                result = ClockNanoSleep(ClockMonotonic, TimerAbsolute, in deadline, IntPtr.Zero);
            }
            while (result == Interrupted);
            if (result == 0)
            {
                return;
            }
        }
        double left = time - Now;
        if (left > 0)
        {
            Thread.Sleep(TimeSpan.FromMilliseconds(Math.Ceiling(left * 1000)));
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    [DllImport("libc", EntryPoint = "clock_nanosleep")]
    private static extern int ClockNanoSleep(int clock, int flags, in TimeSpec request, IntPtr remain);
}
