/*
 * Starts dbus-daemon as a child process and takes the bus address from the first line it prints.
 * Dispose kills the daemon before deleting the folder that holds its socket.
 */
using System.Diagnostics;

namespace BrainQuiz.Desktop.Tests.Platform;

/// <summary>A session bus of the test's own, on a socket in a temporary folder, ended with the test.</summary>
public sealed class PrivateSessionBus : IDisposable
{
    private const string Daemon = "/usr/bin/dbus-daemon";

    private readonly Process daemon;
    private readonly string folder = Directory.CreateTempSubdirectory("bq-bus").FullName;

    public PrivateSessionBus()
    {
        Assert.True(Available, "dbus-daemon is needed for the private session bus (the test script installs package dbus)");
        var psi = new ProcessStartInfo(Daemon) { RedirectStandardOutput = true, RedirectStandardError = true };
        // Without --nofork the daemon would detach, and killing the started process would not end
        // it. The value 1 in --print-address is the descriptor of standard output, which is read
        // below.
        foreach (var arg in new[] { "--session", "--nofork", "--nopidfile", "--print-address=1", "--address=unix:path=" + Path.Combine(folder, "bus") })
        {
            psi.ArgumentList.Add(arg);
        }
        daemon = Process.Start(psi)!;
        var line = daemon.StandardOutput.ReadLineAsync();
        // The line is null when the daemon exits without printing. Killing it first closes its
        // error stream, so ReadToEnd can return.
        if (!line.Wait(TimeSpan.FromSeconds(10)) || string.IsNullOrEmpty(line.Result))
        {
            daemon.Kill();
            throw new InvalidOperationException("the private session bus did not start: " + daemon.StandardError.ReadToEnd());
        }
        Address = line.Result.Trim();
    }

    public static bool Available => File.Exists(Daemon);

    public string Address { get; }

    public void Dispose()
    {
        if (!daemon.HasExited)
        {
            daemon.Kill();
            daemon.WaitForExit(5000);
        }
        daemon.Dispose();
        Directory.Delete(folder, true);
    }
}
