/*
 * Tells the game whether the machine is connected, whether a host answers a ping and what a web
 * address returns. Reachability is a cached flag, filled by a background query from the
 * constructor and refreshed by system events. Ping and Fetch hand back a NetworkRequest at once
 * and complete it from a pool task, so the failures they catch show in the request; GetTextAsync
 * is awaited instead and throws. Both HTTP paths share one client and put their own time limit on
 * each call. Dispose detaches the events and closes the client.
 */
using System.Net;
using System.Net.Http;
using System.Net.NetworkInformation;
using System.Net.Sockets;
using BrainQuiz.Game.Services.Platform;

namespace BrainQuiz.Desktop.Platform;

/// <summary>
/// The machine's network: the system's own report of a connection (kept up to date from its
/// change events, so asking costs nothing), pings through <see cref="Ping"/> (never a shell) and
/// page reads over HTTP, each on the thread pool with its own time limit.
/// </summary>
public sealed class SystemNetworkProbe : INetworkProbe, IDisposable
{
    /// <summary>
    /// Fetch tests this before each read, so the count can pass it by part of one 4096-byte read:
    /// from 65,535 it may end at 69,631.
    /// </summary>
    private const int MostBytesRead = 64 * 1024;
    /// <summary>
    /// A hard limit for GetTextAsync: 1,048,576 bytes are accepted and one more throws.
    /// </summary>
    private const int MostTextBytes = 1024 * 1024;

    private readonly HttpClient http = new(new SocketsHttpHandler
    {
        ConnectTimeout = TimeSpan.FromSeconds(5),
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        MaxAutomaticRedirections = 3,
    })
    {
        // The client's own limit is off because each call sets one through its token; a new call
        // needs its own CancelAfter.
        Timeout = Timeout.InfiniteTimeSpan,
    };

    /// <summary>
    /// Volatile because event and pool threads write it while others read it. It starts true, so
    /// the network counts as reachable until the first query has finished.
    /// </summary>
    private volatile bool reachable = true;

    public SystemNetworkProbe()
    {
        NetworkChange.NetworkAvailabilityChanged += OnAvailabilityChanged;
        NetworkChange.NetworkAddressChanged += OnAddressChanged;
        // Runs after the handlers are attached, so a change during the query is still heard, and
        // off this thread so that construction does not wait for it.
        Task.Run(Refresh);
    }

    public bool IsReachable => reachable;

    private void OnAvailabilityChanged(object? sender, NetworkAvailabilityEventArgs e) => reachable = e.IsAvailable;

    /// <summary>
    /// This event does not say whether a connection is left, so the system is asked again.
    /// </summary>
    private void OnAddressChanged(object? sender, EventArgs e) => Task.Run(Refresh);

    private void Refresh()
    {
        try
        {
            reachable = NetworkInterface.GetIsNetworkAvailable();
        }
        catch (NetworkInformationException)
        {
            // A query that fails counts as no connection.
            reachable = false;
        }
    }

    public NetworkRequest Ping(string host, float timeoutSeconds)
    {
        if (string.IsNullOrWhiteSpace(host))
        {
            return NetworkRequest.Failed();
        }
        var request = new NetworkRequest();
        // Zero or a negative limit becomes 0.1 seconds.
        var timeout = TimeSpan.FromSeconds(Math.Max(0.1f, timeoutSeconds));
        Task.Run(async () =>
        {
            try
            {
                using var ping = new Ping();
                // The nulls leave the payload and ping options at their defaults; the request's
                // token lets its holder cancel the wait.
                var reply = await ping.SendPingAsync(host, timeout, null, null, request.Token).ConfigureAwait(false);
                // A ping that times out normally arrives as a reply with another status, not as an
                // exception, so the status decides.
                request.Complete(reply.Status == IPStatus.Success, reply.RoundtripTime);
            }
            catch (Exception e) when (e is PingException or OperationCanceledException or SocketException or ArgumentException or InvalidOperationException)
            {
                // Nothing awaits this task, so an unknown host or a cancelled ping reaches the
                // caller only through this call.
                request.Complete(false);
            }
        });
        return request;
    }

    public NetworkRequest Fetch(string url, float timeoutSeconds)
    {
        // Relative addresses and schemes other than http and https fail here, before any task
        // starts.
        if (!IsWebAddress(url, out var uri))
        {
            return NetworkRequest.Failed();
        }
        var request = new NetworkRequest();
        var timeout = TimeSpan.FromSeconds(Math.Max(0.1f, timeoutSeconds));
        Task.Run(async () =>
        {
            try
            {
                // One token for both the holder's cancel and the time limit, which covers the
                // headers and the body together.
                using var limit = CancellationTokenSource.CreateLinkedTokenSource(request.Token);
                limit.CancelAfter(timeout);
                // Returns once the headers are in, so the loop below can count the body as it
                // comes and stop early.
                using var response = await http.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, limit.Token).ConfigureAwait(false);
                // any answer, an error page included, shows the way out is open
                await using var body = await response.Content.ReadAsStreamAsync(limit.Token).ConfigureAwait(false);
                var buffer = new byte[4096];
                long total = 0;
                int n;
                while (total < MostBytesRead && (n = await body.ReadAsync(buffer, limit.Token).ConfigureAwait(false)) > 0)
                {
                    total += n;
                    request.AddBytes(n);
                }
                request.Complete(true);
            }
            catch (Exception e) when (e is HttpRequestException or OperationCanceledException or IOException or SocketException)
            {
                // Running out of time halfway through the body also ends here, even though some
                // bytes were already reported.
                request.Complete(false);
            }
        });
        return request;
    }

    /// <summary>
    /// Reads a whole page as text, over https only. Unlike Fetch it reports a bad status, too large
    /// a body or a timeout by throwing, so callers must catch.
    /// </summary>
    public async Task<string> GetTextAsync(Uri url, TimeSpan timeout, CancellationToken cancellation)
    {
        if (url.Scheme != Uri.UriSchemeHttps)
        {
            throw new HttpRequestException($"{url} is not an https address");
        }
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancellation);
        limit.CancelAfter(timeout);
        using var response = await http.GetAsync(url, HttpCompletionOption.ResponseHeadersRead, limit.Token).ConfigureAwait(false);
        response.EnsureSuccessStatusCode();
        // The length is null when the server does not state it; the test is then false and the
        // loop below enforces the limit.
        if (response.Content.Headers.ContentLength is > MostTextBytes)
        {
            throw new HttpRequestException($"{url} answered with more than {MostTextBytes} bytes");
        }
        await using var body = await response.Content.ReadAsStreamAsync(limit.Token).ConfigureAwait(false);
        using var text = new MemoryStream();
        var buffer = new byte[8192];
        int n;
        while ((n = await body.ReadAsync(buffer, limit.Token).ConfigureAwait(false)) > 0)
        {
            // Tested before writing, so the stream never holds more than the limit.
            if (text.Length + n > MostTextBytes)
            {
                throw new HttpRequestException($"{url} answered with more than {MostTextBytes} bytes");
            }
            text.Write(buffer, 0, n);
        }
        // GetBuffer avoids a copy but may be longer than what was written, hence the explicit
        // length. The bytes are read as UTF-8 whatever charset the answer names.
        return System.Text.Encoding.UTF8.GetString(text.GetBuffer(), 0, (int)text.Length);
    }

    /// <summary>
    /// On false the uri is null despite its type, so use it only after a true result.
    /// </summary>
    private static bool IsWebAddress(string url, out Uri uri)
    {
        if (Uri.TryCreate(url, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttps || u.Scheme == Uri.UriSchemeHttp))
        {
            uri = u;
            return true;
        }
        uri = null!;
        return false;
    }

    public void Dispose()
    {
        // These events are static and would keep this object alive for as long as it stayed
        // attached.
        NetworkChange.NetworkAvailabilityChanged -= OnAvailabilityChanged;
        NetworkChange.NetworkAddressChanged -= OnAddressChanged;
        http.Dispose();
    }
}
