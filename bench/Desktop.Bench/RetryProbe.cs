using System.Diagnostics;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Game.App;

namespace BrainQuiz.Desktop.Bench;

/// <summary>
/// Runs inside the game's world: once the level has settled, retries it every two seconds and
/// notes the bytes the process allocated in the second after each retry and in the quiet second
/// that follows. Their difference is what a retry itself costs.
/// </summary>
public sealed class RetryProbe(int retries, Action done) : IWorldSystem
{
    private const double SettleSeconds = 6;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private double retriedAt = double.NaN;
    private long atRetry;
    private long atQuiet;
    private bool inQuiet;

    /// <summary>Bytes allocated in the second after each retry.</summary>
    public List<long> RetrySecond { get; } = new();

    /// <summary>Bytes allocated in the second after that.</summary>
    public List<long> QuietSecond { get; } = new();

    void IWorldSystem.EndOfFrame()
    {
        double now = clock.Elapsed.TotalSeconds;
        if (now < SettleSeconds || GameController.Instance is not { isPlaying: true } gc)
        {
            return;
        }
        long bytes = GC.GetTotalAllocatedBytes(precise: true);
        if (double.IsNaN(retriedAt) || now - retriedAt >= 2)
        {
            if (inQuiet)
            {
                QuietSecond.Add(bytes - atQuiet);
                inQuiet = false;
            }
            if (RetrySecond.Count == retries)
            {
                done();
                return;
            }
            gc.Retry();
            retriedAt = now;
            atRetry = GC.GetTotalAllocatedBytes(precise: true);
        }
        else if (!inQuiet && now - retriedAt >= 1)
        {
            RetrySecond.Add(bytes - atRetry);
            atQuiet = bytes;
            inQuiet = true;
        }
    }
}
