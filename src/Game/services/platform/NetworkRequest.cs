namespace BrainQuiz.Game.Services.Platform;

/// <summary>
/// One ping or page read in flight. The worker that serves it writes single-word fields only, and
/// the frame thread polls them: no lock, no allocation per poll.
/// </summary>
public sealed class NetworkRequest
{
    private readonly CancellationTokenSource cancellation = new();
    private long bytes;
    private long roundTripMilliseconds = -1;
    private volatile bool succeeded;
    private volatile bool done;

    /// <summary>The request ended, whether it got an answer or not.</summary>
    public bool IsDone => done;

    /// <summary>A ping got its echo, or a page read ended without an error.</summary>
    public bool Succeeded => succeeded;

    public long BytesReceived => Interlocked.Read(ref bytes);

    /// <summary>The ping's round trip; -1 without an echo.</summary>
    public long RoundTripMilliseconds => Interlocked.Read(ref roundTripMilliseconds);

    public CancellationToken Token => cancellation.Token;

    /// <summary>Asks the worker to stop; the request then ends as it stands.</summary>
    public void Cancel()
    {
        try
        {
            cancellation.Cancel();
        }
        catch (ObjectDisposedException)
        {
            // ended already
        }
    }

    public void AddBytes(long count) => Interlocked.Add(ref bytes, count);

    public void Complete(bool ok, long roundTrip = -1)
    {
        if (done)
        {
            return;
        }
        Interlocked.Exchange(ref roundTripMilliseconds, ok ? roundTrip : -1);
        succeeded = ok;
        done = true;
    }

    /// <summary>A request that ended at once without an answer (nothing to ask, or asking was refused).</summary>
    public static NetworkRequest Failed()
    {
        var r = new NetworkRequest();
        r.Complete(false);
        return r;
    }
}
