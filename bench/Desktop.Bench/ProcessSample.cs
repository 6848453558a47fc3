using System.Globalization;
using System.Runtime.InteropServices;

namespace BrainQuiz.Desktop.Bench;

/// <summary>A process's CPU time (user and system, all threads) and resident memory, read from /proc.</summary>
public readonly record struct ProcessSample(double CpuSeconds, long ResidentBytes, DateTime At)
{
    private const int ClockTicksName = 2;

    private static readonly double TicksPerSecond = SysConf(ClockTicksName) is > 0 and var t ? t : 100;

    public static ProcessSample Of(int pid)
    {
        var stat = File.ReadAllText($"/proc/{pid}/stat");
        // The command name, in brackets, may hold spaces; the fields after it are plain.
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        // utime and stime are fields 14 and 15 of the whole line, 12 and 13 after the name
        double ticks = long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
        long rss = 0;
        foreach (var line in File.ReadLines($"/proc/{pid}/status"))
        {
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
            {
                rss = long.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) * 1024;
            }
        }
        return new ProcessSample(ticks / TicksPerSecond, rss, DateTime.UtcNow);
    }

    /// <summary>Cores used between two samples: CPU seconds per second of wall time.</summary>
    public static double Cores(ProcessSample from, ProcessSample to) => (to.CpuSeconds - from.CpuSeconds) / (to.At - from.At).TotalSeconds;

    [DllImport("libc", EntryPoint = "sysconf")]
    private static extern long SysConf(int name);
}
