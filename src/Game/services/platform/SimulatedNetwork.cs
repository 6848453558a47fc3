namespace BrainQuiz.Game.Services.Platform;

/// <summary>
/// The network of a world that runs without a window (tests, tools): nothing leaves the process.
/// Pings and page reads are answered at once as <see cref="Connected"/> says; addresses in
/// <see cref="Texts"/> answer <see cref="GetTextAsync"/>.
/// </summary>
public sealed class SimulatedNetwork : INetworkProbe
{
    /// <summary>What the system reports about its connection.</summary>
    public bool Reachable { get; set; } = true;

    /// <summary>Whether pings get an echo and pages arrive.</summary>
    public bool Connected { get; set; } = true;

    public long PingMilliseconds { get; set; } = 20;

    public long PageBytes { get; set; } = 1024;

    public Dictionary<string, string> Texts { get; } = new(StringComparer.Ordinal);

    /// <summary>Every host pinged and page read, in order.</summary>
    public List<string> Asked { get; } = new();

    public bool IsReachable => Reachable;

    public NetworkRequest Ping(string host, float timeoutSeconds)
    {
        Asked.Add("ping " + host);
        var r = new NetworkRequest();
        r.Complete(Connected && Reachable && host.Length > 0, PingMilliseconds);
        return r;
    }

    public NetworkRequest Fetch(string url, float timeoutSeconds)
    {
        Asked.Add("get " + url);
        var r = new NetworkRequest();
        bool ok = Connected && Reachable;
        if (ok)
        {
            r.AddBytes(PageBytes);
        }
        r.Complete(ok);
        return r;
    }

    public Task<string> GetTextAsync(Uri url, TimeSpan timeout, CancellationToken cancellation)
    {
        Asked.Add("get " + url);
        if (Connected && Reachable && Texts.TryGetValue(url.ToString(), out var text))
        {
            return Task.FromResult(text);
        }
        return Task.FromException<string>(new HttpRequestException($"{url} did not answer"));
    }
}
