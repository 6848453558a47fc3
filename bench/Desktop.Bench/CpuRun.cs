using System.Globalization;

namespace BrainQuiz.Desktop.Bench;

/// <summary>
/// CPU time of whole processes on a virtual display: the bare MonoGame window at 60 frames a
/// second (with the software GL driver's own thread count, and with the two the game gives it), the game idle in level 4 (the player thinking), and the game while the player drags
/// the banana round for the whole measurement (every frame changes). Each is run
/// <c>runs</c> times, interleaved, measured over 15 s after 8 s to settle; medians are reported.
/// </summary>
public static class CpuRun
{
    private const double SettleSeconds = 8;
    private const double MeasureSeconds = 15;

    public static int Run(int runs)
    {
        using var display = new VirtualDisplay();
        var results = new Dictionary<string, List<(double Cores, long Rss)>>(StringComparer.Ordinal);
        string[] kinds = ["bare window", "bare window, 2 GL threads", "game, idle in a level", "game, dragging"];
        for (int r = 0; r < runs; r++)
        {
            foreach (var kind in kinds)
            {
                var figure = Measure(display, kind);
                (results.TryGetValue(kind, out var list) ? list : results[kind] = new()).Add(figure);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  run {r + 1}: {kind}: {figure.Cores:0.000} cores, {figure.Rss / 1048576.0:0} MiB resident"));
            }
        }
        Console.WriteLine();
        double bare = Median(results[kinds[0]].Select(f => f.Cores));
        foreach (var kind in kinds)
        {
            double cores = Median(results[kind].Select(f => f.Cores));
            double rss = Median(results[kind].Select(f => (double)f.Rss)) / 1048576.0;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{kind,-24} median {cores:0.000} cores ({cores / bare:0.00} x the bare window), {rss:0} MiB resident"));
        }
        return 0;
    }

    private static (double Cores, long Rss) Measure(VirtualDisplay display, string kind)
    {
        double lifetime = SettleSeconds + MeasureSeconds + 5;
        // The game gives the software GL driver two threads itself; the bare window is measured both ways.
        using var subject = kind.StartsWith("bare", StringComparison.Ordinal)
            ? Subject.BareWindow(display, lifetime, kind.Contains("2 GL", StringComparison.Ordinal) ? 2 : 0)
            : Subject.Game(display, lifetime);
        XDoTool? mouse = null;
        if (subject.DataDir is not null)
        {
            subject.WaitForLog("LEVEL_0_004", TimeSpan.FromSeconds(30));
        }
        Thread.Sleep(TimeSpan.FromSeconds(SettleSeconds));
        if (kind.EndsWith("dragging", StringComparison.Ordinal))
        {
            mouse = new XDoTool(display);
            mouse.Focus("Brain Quiz");
            // the banana, bottom left of level 4
            mouse.MoveTo(110, 710);
            mouse.Button(down: true);
        }
        var from = subject.Sample();
        var until = from.At.AddSeconds(MeasureSeconds);
        for (int step = 0; DateTime.UtcNow < until; step++)
        {
            if (mouse is not null)
            {
                // round a 40-pixel square, a move every 40 ms
                int side = step / 10 % 4;
                mouse.MoveBy(side switch { 0 => 4, 2 => -4, _ => 0 }, side switch { 1 => 4, 3 => -4, _ => 0 });
                Thread.Sleep(40);
            }
            else
            {
                Thread.Sleep(100);
            }
        }
        var to = subject.Sample();
        mouse?.Button(down: false);
        return (ProcessSample.Cores(from, to), to.ResidentBytes);
    }

    public static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
    }
}
