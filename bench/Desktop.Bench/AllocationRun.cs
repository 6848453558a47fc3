/*
 * Plays level 4 in a real window under a temporary profile, then prints memory and per-retry
 * allocation figures. Launch.Start begins the set-up, the game's callback takes the world from it
 * and adds a RetryProbe, and the probe ends game.Run by calling Exit. Its two lists of byte counts
 * are summarised only after that.
 */
using System.Globalization;
using BrainQuiz.Engine.Desktop;
using BrainQuiz.Engine.Desktop.Startup;
using BrainQuiz.Engine.Diagnostics;

namespace BrainQuiz.Desktop.Bench;

/// <summary>
/// The game in its real window, in this process, retrying level 4: what the window side allocates
/// per retry, which a headless world does not see. Needs a display.
/// </summary>
public static class AllocationRun
{
    public static int Run(int retries)
    {
        var dataDir = Directory.CreateTempSubdirectory("bq-bench-alloc").FullName;
        try
        {
            var cl = CommandLine.Parse(["--data-dir", dataDir, "--level", "Mode0/4"], out var error);
            if (error is not null)
            {
                throw new InvalidOperationException(error);
            }
            MyDebug.isEnabled = false;
            var options = new DesktopOptions { ImageCacheDirectory = Path.Combine(dataDir, "cache", "images") };
            using var launch = Launch.Start(cl, dataDir);
            RetryProbe? probe = null;
            DesktopGame? window = null;
            // The lambda cannot read game inside game's own initialiser, so the probe exits
            // through window, which is assigned before Run draws any frame.
            using var game = window = new DesktopGame(options, host =>
            {
                var world = launch.TakeWorld();
                launch.WarmUp.PreRasterise(host.Rasterizer, WarmUp.Art(world, host));
                probe = world.AddSystem(new RetryProbe(retries, () => window!.Exit()));
                return world;
            });
            if (launch.WaitForSetUp() is { } failure)
            {
                Console.Error.WriteLine(failure.Message);
                return failure.ExitCode;
            }
            game.Run();
            var heap = GC.GetGCMemoryInfo();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"at the end: {Environment.WorkingSet / 1048576.0:0.0} MiB resident, GC heap {heap.HeapSizeBytes / 1048576.0:0.0} MiB (committed {heap.TotalCommittedBytes / 1048576.0:0.0}), image pixels in memory {window.Rasterizer.MemoryBytes / 1048576.0:0.0} MiB"));
            Report("the second after a retry", probe!.RetrySecond);
            Report("the quiet second after that", probe.QuietSecond);
            // Pairs each retry with its own quiet second: 500 KB then 120 KB leaves 380 KB. A
            // result is negative when the quiet second allocated more.
            var extra = probe.RetrySecond.Zip(probe.QuietSecond, (r, q) => r - q).ToList();
            Report("a retry's own", extra);
            return 0;
        }
        finally
        {
            // The using variables belong to the try block, so game and launch are already disposed
            // when their folder is deleted.
            MyDebug.SetLogFile(null);
            Directory.Delete(dataDir, true);
        }
    }

    private static void Report(string what, List<long> bytes)
    {
        // Sorts a copy, so bytes[0] below is still the earliest retry. An even count takes the
        // upper middle value: index 10 of 20. The list must not be empty.
        var sorted = bytes.Order().ToList();
        string Kb(long b) => (b / 1024.0).ToString("0.0", CultureInfo.InvariantCulture) + " KB";
        Console.WriteLine($"{what}: median {Kb(sorted[sorted.Count / 2])}, first {Kb(bytes[0])}, max {Kb(sorted[^1])} over {bytes.Count}");
    }
}
