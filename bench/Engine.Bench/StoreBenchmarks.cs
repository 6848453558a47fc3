using System.Diagnostics;
using System.Globalization;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using BrainQuiz.Engine.Storage;

namespace BrainQuiz.Engine.Bench;

/// <summary>
/// The player store: one write and one read. Each write iteration is one burst of 10,000 writes
/// back to back, so background checkpoints run during it; every write is also timed on its own
/// and the percentiles are printed when the benchmark ends, because a stall hides in a mean.
/// Between bursts the checkpointer is let catch up, as it does between the game's bursts: the
/// WAL only starts over once a checkpoint has copied all of it, and without the pause a whole
/// run of bursts would grow it to gigabytes.
/// </summary>
[Config(typeof(InProcessConfig))]
public class StoreBenchmarks
{
    private const int WritesPerInvoke = 10_000;
    private const int KeyCount = 200;
    private const long BucketNanoseconds = 100;
    private const int Buckets = 200_000; // 100 ns wide, up to 20 ms; slower writes count in the last

    private readonly long[] histogram = new long[Buckets];
    private readonly double nanosecondsPerTick = 1e9 / Stopwatch.Frequency;
    private string directory = "";
    private string[] keys = [];
    private KeyValueStore store = null!;
    private long slowest;
    private long largestWal;
    private bool firstInvokeDone;
    private int counter;

    [GlobalSetup]
    public void Setup()
    {
        directory = Directory.CreateTempSubdirectory("brainquiz-store-bench-").FullName;
        store = KeyValueStore.Open(Path.Combine(directory, "store.db"));
        // About as many keys as a player's store holds after a few packs.
        keys = [.. Enumerable.Range(0, KeyCount).Select(i => "Stats_" + i.ToString(CultureInfo.InvariantCulture) + "_Mode0")];
        foreach (string key in keys)
        {
            store.SetInt(key, 0);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        store.Dispose();
        Directory.Delete(directory, recursive: true);
        PrintPercentiles();
    }

    [IterationCleanup(Target = nameof(Write))]
    public void LetCheckpointCatchUp()
    {
        largestWal = Math.Max(largestWal, WalBytes());
        int caughtUp = store.CaughtUpCheckpoints;
        store.RequestCheckpoint();
        var waited = Stopwatch.StartNew();
        while (store.CaughtUpCheckpoints == caughtUp && waited.Elapsed < TimeSpan.FromSeconds(10))
        {
            Thread.Sleep(1);
        }
    }

    [Benchmark(OperationsPerInvoke = WritesPerInvoke)]
    public void Write()
    {
        for (int i = 0; i < WritesPerInvoke; i++)
        {
            long start = Stopwatch.GetTimestamp();
            store.SetInt(keys[i % KeyCount], counter++);
            long elapsed = Stopwatch.GetTimestamp() - start;
            if (firstInvokeDone)
            {
                Record(elapsed);
            }
        }

        // The first invoke pays for JIT and the first page reads; it is left out of the percentiles.
        firstInvokeDone = true;
    }

    [Benchmark]
    public int Read() => store.GetInt(keys[KeyCount / 2], -1);

    private void Record(long ticks)
    {
        long nanoseconds = (long)(ticks * nanosecondsPerTick);
        slowest = Math.Max(slowest, nanoseconds);
        histogram[(int)Math.Min(nanoseconds / BucketNanoseconds, Buckets - 1)]++;
    }

    private long WalBytes()
    {
        string wal = Path.Combine(directory, "store.db-wal");
        return File.Exists(wal) ? new FileInfo(wal).Length : 0;
    }

    private void PrintPercentiles()
    {
        long total = histogram.Sum();
        if (total == 0)
        {
            return;
        }

        double Percentile(double p)
        {
            long rank = (long)Math.Ceiling(p * total);
            long seen = 0;
            for (int b = 0; b < Buckets; b++)
            {
                seen += histogram[b];
                if (seen >= rank)
                {
                    return (b + 1) * BucketNanoseconds / 1000.0;
                }
            }

            return slowest / 1000.0;
        }

        long over200 = histogram.Skip((int)(200_000 / BucketNanoseconds)).Sum();
        Console.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"// Store write latency over {total} writes: median {Percentile(0.5):F1} us, p90 {Percentile(0.9):F1} us, " +
            $"p99 {Percentile(0.99):F1} us, p99.9 {Percentile(0.999):F1} us, max {slowest / 1000.0:F1} us, " +
            $"{over200} over 200 us; largest WAL after a burst {largestWal / (1024.0 * 1024.0):F1} MiB"));
    }

    // In process: the out-of-process toolchain looks for a project file named after the
    // assembly (BrainQuiz.Engine.Bench), which this project's file is not.
    private sealed class InProcessConfig : ManualConfig
    {
        public InProcessConfig() => AddJob(Job.Default.WithToolchain(InProcessEmitToolchain.Instance));
    }
}
