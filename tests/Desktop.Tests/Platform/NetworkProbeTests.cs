/*
 * Runs the probe's fetch, ping and text calls against two loopback servers: an HTTP listener that
 * answers four bytes, and a TCP listener that stays mute. xUnit builds a new instance for each
 * test, so the constructor starts both servers anew and Dispose stops them with the probe. Fetch
 * and Ping hand back a request that finishes later, so the tests poll it through Until. The last
 * test plugs the probe into a headless game world and steps frames until the connection check
 * calls back.
 */
using System.Net;
using System.Net.Sockets;
using BrainQuiz.Desktop.Platform;
using BrainQuiz.Engine.Hosting;
using BrainQuiz.Game.Services;
using BrainQuiz.Game.Services.Platform;

namespace BrainQuiz.Desktop.Tests.Platform;

/// <summary>The real probe against servers of the test's own on the loopback address; nothing leaves the machine.</summary>
[Collection(AloneCollection.Name)]
public sealed class NetworkProbeTests : IDisposable
{
    private readonly SystemNetworkProbe probe = new();
    private readonly TcpListener silent = new(IPAddress.Loopback, 0);
    private readonly HttpListener page = new();
    private readonly string pageUrl;

    public NetworkProbeTests()
    {
        // a server that takes the connection and never answers
        silent.Start();
        // One accept is enough: a further connection would wait in the listener's backlog, which
        // is just as silent to the client.
        silent.BeginAcceptTcpClient(_ => { }, null);
        // HttpListener needs a concrete port in its prefix and cannot ask the system for one with
        // port 0, so a free port is looked up first.
        int port = FreePort();
        pageUrl = $"http://127.0.0.1:{port}/";
        page.Prefixes.Add(pageUrl);
        page.Start();
        // Serves requests off the test thread. Closing the listener in Dispose makes the pending
        // GetContextAsync throw, and the catch turns that into the end of the loop.
        _ = Task.Run(async () =>
        {
            while (page.IsListening)
            {
                try
                {
                    var context = await page.GetContextAsync();
                    context.Response.OutputStream.Write("pong"u8);
                    context.Response.Close();
                }
                catch (Exception e) when (e is HttpListenerException or ObjectDisposedException)
                {
                    return;
                }
            }
        });
    }

    public void Dispose()
    {
        page.Close();
        silent.Stop();
        probe.Dispose();
    }

    private string SilentUrl => $"http://127.0.0.1:{((IPEndPoint)silent.LocalEndpoint).Port}/";

    private static string ClosedUrl => $"http://127.0.0.1:{FreePort()}/";

    /// <summary>
    /// Binding to port 0 lets the system choose a port. The listener is stopped before returning,
    /// so nothing listens there: the page server can bind it, and a ClosedUrl finds no server.
    /// </summary>
    private static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    private static void Until(NetworkRequest r, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (!r.IsDone && DateTime.UtcNow < until)
        {
            Thread.Sleep(5);
        }
        // Reads IsDone again, so a request that ends during the last sleep before the deadline
        // still passes.
        Assert.True(r.IsDone, "the request never ended");
    }

    [Fact]
    public void APageThatAnswersCountsItsBytesAndOneThatCannotEndsWithNone()
    {
        var good = probe.Fetch(pageUrl, 5f);
        var closed = probe.Fetch(ClosedUrl, 5f);
        // Has no wait of its own; the last assertion expects it to be done by the time the other
        // two requests have ended.
        var notWeb = probe.Fetch("file:///etc/hostname", 5f);
        Until(good, TimeSpan.FromSeconds(10));
        Until(closed, TimeSpan.FromSeconds(10));

        Assert.True(good.Succeeded);
        // The server writes "pong", four bytes in UTF-8.
        Assert.Equal(4, good.BytesReceived);
        Assert.False(closed.Succeeded);
        Assert.Equal(0, closed.BytesReceived);
        Assert.True(notWeb.IsDone && !notWeb.Succeeded);
    }

    [Fact]
    public void ASilentServerHoldsNoFrameAndItsReadEndsAtItsTimeLimit()
    {
        var stalled = probe.Fetch(SilentUrl, 0.5f);
        // handed back at once, still waiting: the frame that asked goes on
        Assert.False(stalled.IsDone);
        Until(stalled, TimeSpan.FromSeconds(10));
        Assert.False(stalled.Succeeded);
        Assert.Equal(0, stalled.BytesReceived);
    }

    [Fact]
    public void TheLoopbackAddressAnswersAPingAndAnEmptyHostDoesNot()
    {
        var ping = probe.Ping("127.0.0.1", 5f);
        Until(ping, TimeSpan.FromSeconds(10));
        Assert.True(ping.Succeeded, "no echo from 127.0.0.1");
        Assert.InRange(ping.RoundTripMilliseconds, 0, 5000);
        Assert.False(probe.Ping("", 5f).Succeeded);
    }

    [Fact]
    public async Task ConfigurationTextIsReadOnlyOverHttps()
    {
        // The page server is running and would answer this address, so the exception comes from
        // the plain http scheme and not from a dead server.
        await Assert.ThrowsAsync<HttpRequestException>(() => probe.GetTextAsync(new Uri(pageUrl), TimeSpan.FromSeconds(5), CancellationToken.None));
    }

    [Fact]
    public void WithNothingAnsweringTheCheckSaysNotConnectedWithinItsBudgets()
    {
        using var host = new HeadlessHost();
        var platform = ServicePlatform.For(host.World);
        platform.Network = probe;
        var ads = host.World.CreateObject("Adverts").AddComponent<MasterControl>();
        ads.pages = [SilentUrl, ClosedUrl];
        ads.timeService = ClosedUrl;
        bool? answer = null;
        // Starts as true so that the false asserted at the end must have been written by the
        // check.
        ads.isConnected = true;
        ads.CheckInternet(ok => answer = ok, false);

        // 2 s of waiting, a 5 s budget for the silent page, then pages that fail at once; in frames of 1/60 s
        for (int i = 0; i < 60 * 60 && answer is null; i++)
        {
            // At most 3600 frames, which is 60 s of game time. Frames run faster than real time,
            // so the short sleep at every 30th gives the real sockets a chance to progress.
            host.Step();
            if (i % 30 == 0)
            {
                Thread.Sleep(1);
            }
        }
        // The answer is nullable, and Assert.False also fails on null, so a check that never
        // called back does not pass as "not connected".
        Assert.False(answer);
        Assert.False(ads.isConnected);
    }
}
