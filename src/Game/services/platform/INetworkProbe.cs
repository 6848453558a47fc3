namespace BrainQuiz.Game.Services.Platform;

/// <summary>
/// How the game reaches the network. Requests run off the frame thread; the frame thread only
/// polls the <see cref="NetworkRequest"/> it is handed, so a slow or absent network never holds a frame.
/// </summary>
public interface INetworkProbe
{
    /// <summary>Whether the system reports a usable network connection; asking sends nothing.</summary>
    bool IsReachable { get; }

    /// <summary>Pings <paramref name="host"/>, giving up after <paramref name="timeoutSeconds"/>.</summary>
    NetworkRequest Ping(string host, float timeoutSeconds);

    /// <summary>Reads the page at <paramref name="url"/>, counting the bytes that arrive, for at most <paramref name="timeoutSeconds"/>.</summary>
    NetworkRequest Fetch(string url, float timeoutSeconds);

    /// <summary>The text at an https address; throws on any failure, the timeout included.</summary>
    Task<string> GetTextAsync(Uri url, TimeSpan timeout, CancellationToken cancellation);
}
