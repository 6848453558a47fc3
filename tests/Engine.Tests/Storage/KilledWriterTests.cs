using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using BrainQuiz.Engine.Storage;

namespace BrainQuiz.Engine.Tests.Storage;

public sealed class KilledWriterTests : IDisposable
{
    // Enough writes that several background checkpoints have run before the kill.
    private const int WritesBeforeKill = 3000;

    private readonly TempDirectory dir = new();

    public void Dispose() => dir.Dispose();

    [Fact]
    public void EveryWriteReportedDoneSurvivesAKill()
    {
        string path = dir.File("store.db");
        // Later rounds start from a store left by a kill, so recovery is written over too.
        for (int round = 0; round < 3; round++)
        {
            List<int> done = RunWriterAndKill(path);

            Assert.True(done.Count >= WritesBeforeKill, $"round {round}: the writer reported only {done.Count} writes");
            var log = new List<string>();
            using var store = KeyValueStore.Open(path, log.Add);
            Assert.Empty(log);
            List<int> missing = [.. done.Where(i => store.GetInt(Key(i), -1) != i)];
            Assert.True(missing.Count == 0, $"round {round}: {missing.Count} of {done.Count} completed writes lost, first key{missing.FirstOrDefault()}");
        }
    }

    private static List<int> RunWriterAndKill(string storePath)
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
        var done = new List<int>();
        var reading = Task.Run(() =>
        {
            while (done.Count < WritesBeforeKill && child.StandardOutput.ReadLine() is { } line)
            {
                done.Add(int.Parse(line, CultureInfo.InvariantCulture));
            }
        });
        bool inTime = reading.Wait(TimeSpan.FromSeconds(60));

        child.Kill(); // SIGKILL: no finalizers, no Dispose, no flush
        child.WaitForExit();
        Assert.True(inTime, $"the writer stalled after {done.Count} writes: {errors.Result}");
        Assert.True(done.Count >= WritesBeforeKill, $"the writer ended early after {done.Count} writes: {errors.Result}");
        Assert.Equal(137, child.ExitCode);

        // Lines still in the pipe were printed after their write returned, so they count as done.
        // A line cut short by the kill is left out.
        string rest = child.StandardOutput.ReadToEnd();
        string[] lines = rest.Split('\n');
        done.AddRange(lines.Take(lines.Length - 1).Select(l => int.Parse(l, CultureInfo.InvariantCulture)));
        return done;
    }

    private static string Key(int i) => "key" + i.ToString(CultureInfo.InvariantCulture);

    private static string WriterPath()
    {
        string? path = typeof(KilledWriterTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .SingleOrDefault(a => a.Key == "StoreWriterPath")?.Value;
        Assert.True(path is not null && File.Exists(path), $"StoreWriter.dll not built at '{path}'");
        return path;
    }
}
