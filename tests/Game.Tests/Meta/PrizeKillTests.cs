using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using BrainQuiz.Engine.Storage;

namespace BrainQuiz.Game.Tests.Meta;

/// <summary>
/// A child process claims a daily gift a day, as fast as it can, and is killed mid-stream: the
/// store it leaves pays every claim it finished, exactly once, and holds no prize without its
/// "claimed" marks nor marks without their prize.
/// </summary>
public sealed class PrizeKillTests : IDisposable
{
    private const int ClaimsBeforeKill = 400;

    // The child's week of hints and first day (tests/PrizeWriter).
    private static readonly int[] Gifts = [1, 1, 2, 2, 3, 3, 5];
    private static readonly DateTime FirstDay = new(2030, 1, 1, 12, 0, 0);

    private readonly string dir = Directory.CreateTempSubdirectory("bq-prize-kill").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void AKillNeverLosesAFinishedClaimNorPaysOneTwice()
    {
        string path = Path.Combine(dir, "store.db");
        int printedSoFar = 0;
        for (int round = 0; round < 3; round++)
        {
            int printed = RunAndKill(path);
            Assert.True(printed > printedSoFar, $"round {round}: the child claimed nothing new");
            printedSoFar = printed;

            using var store = KeyValueStore.Open(path);
            int claims = store.GetInt("DayClaimed", 0);
            // A claim may have reached the store just before the kill and before its line.
            Assert.InRange(claims, printed, printed + 1);
            int expectedHints = 1 + Enumerable.Range(0, claims).Sum(k => Gifts[k % 7]);
            Assert.Equal(expectedHints, store.GetInt("Hint", 1));
            Assert.Equal(claims % 7, store.GetInt("CurrentDailyIndex", -1));
            Assert.Equal(claims >= 7 ? 1 : 0, store.GetInt("Complete7Day", 0));
            Assert.Equal(FirstDay.AddDays(claims - 1).ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture), store.GetString("LastDayLogin", ""));
        }
    }

    /// <summary>Runs the child until it has printed a few hundred more claims, kills it, and returns the last claim count it printed.</summary>
    private static int RunAndKill(string storePath)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(WriterPath());
        start.ArgumentList.Add(storePath);

        using var child = Process.Start(start)!;
        Task<string> errors = child.StandardError.ReadToEndAsync();
        int first = -1, last = -1;
        var reading = Task.Run(() =>
        {
            while (child.StandardOutput.ReadLine() is { } line)
            {
                last = int.Parse(line, CultureInfo.InvariantCulture);
                first = first < 0 ? last : first;
                if (last - first >= ClaimsBeforeKill)
                {
                    break;
                }
            }
        });
        bool inTime = reading.Wait(TimeSpan.FromSeconds(90));

        child.Kill(); // SIGKILL: no finalizers, no Dispose, no flush
        child.WaitForExit();
        Assert.True(inTime, $"the child stalled after claim {last}: {errors.Result}");
        Assert.Equal(137, child.ExitCode);

        // Lines still in the pipe were printed after their claim returned; a line cut short is left out.
        string[] lines = child.StandardOutput.ReadToEnd().Split('\n');
        foreach (var line in lines.Take(lines.Length - 1))
        {
            last = int.Parse(line, CultureInfo.InvariantCulture);
        }
        return last;
    }

    private static string WriterPath()
    {
        string? path = typeof(PrizeKillTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .SingleOrDefault(a => a.Key == "PrizeWriterPath")?.Value;
        Assert.True(path is not null && File.Exists(path), $"PrizeWriter.dll not built at '{path}'");
        return path;
    }
}
