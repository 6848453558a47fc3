using System.Globalization;
using System.Text.RegularExpressions;

namespace BrainQuiz.Desktop.Bench;

/// <summary>
/// Resident memory of the game process on a virtual display while level 4 is retried through the
/// HUD's retry button with the real mouse: after the first retry and after the hundredth, each
/// read 3 s after the last click. Run <c>runs</c> times; medians are reported.
/// </summary>
public static partial class MemoryRun
{
    // The HUD's retry button, bottom left of the 540 x 960 window.
    private const int RetryX = 50;
    private const int RetryY = 905;

    public static int Run(int retries, int runs)
    {
        using var display = new VirtualDisplay();
        var first = new List<double>();
        var last = new List<double>();
        for (int r = 0; r < runs; r++)
        {
            var (after1, afterN, counted) = Measure(display, retries);
            first.Add(after1);
            last.Add(afterN);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  run {r + 1}: {after1 / 1048576.0:0.0} MiB after 1 retry, {afterN / 1048576.0:0.0} MiB after {retries} ({(afterN / after1 - 1) * 100:+0.0;-0.0} %); the game counted {counted} retries"));
        }
        double a = CpuRun.Median(first);
        double b = CpuRun.Median(last);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"\nmedian resident memory: {a / 1048576.0:0.0} MiB after 1 retry, {b / 1048576.0:0.0} MiB after {retries}: {(b / a - 1) * 100:+0.0;-0.0} %"));
        return 0;
    }

    private static (double After1, double AfterN, int Counted) Measure(VirtualDisplay display, int retries)
    {
        using var game = Subject.Game(display, 3600);
        game.WaitForLog("LEVEL_0_004", TimeSpan.FromSeconds(30));
        var mouse = new XDoTool(display);
        mouse.Focus("Brain Quiz");
        // the cover fades and the level settles
        Thread.Sleep(2000);
        mouse.Click(RetryX, RetryY);
        Thread.Sleep(3000);
        double after1 = game.Sample().ResidentBytes;
        var along = new List<string>();
        for (int i = 2; i <= retries; i++)
        {
            Thread.Sleep(450);
            mouse.Click(RetryX, RetryY);
            if (i % 25 == 0 && i < retries)
            {
                along.Add(string.Create(CultureInfo.InvariantCulture, $"{i}: {game.Sample().ResidentBytes / 1048576.0:0.0}"));
            }
        }
        Thread.Sleep(3000);
        double afterN = game.Sample().ResidentBytes;
        if (along.Count > 0)
        {
            Console.WriteLine("    resident MiB along the way (no settling pause) " + string.Join(", ", along));
        }
        int counted = Replays().Matches(game.Log()).Count;
        game.Close();
        return (after1, afterN, counted);
    }

    [GeneratedRegex("LEVEL_REPLAY_INGAME_")]
    private static partial Regex Replays();
}
