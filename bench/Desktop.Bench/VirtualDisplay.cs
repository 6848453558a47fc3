/*
 * Starts an Xvfb server on a free display number and keeps it running until Dispose kills it. The
 * constructor returns only once the server's socket exists, so a program given Name as its DISPLAY
 * can be started straight away.
 */
using System.Diagnostics;
using System.Globalization;

namespace BrainQuiz.Desktop.Bench;

/// <summary>An Xvfb display of its own (software GL through Mesa), closed with the bench.</summary>
public sealed class VirtualDisplay : IDisposable
{
    private readonly Process server;

    public VirtualDisplay()
    {
        int n = 90;
        // A socket or a lock file marks a number as taken: if 90 has either, 91 is tried next.
        while (File.Exists($"/tmp/.X11-unix/X{n.ToString(CultureInfo.InvariantCulture)}") || File.Exists($"/tmp/.X{n.ToString(CultureInfo.InvariantCulture)}-lock"))
        {
            n++;
        }
        Name = ":" + n.ToString(CultureInfo.InvariantCulture);
        var psi = new ProcessStartInfo("Xvfb") { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { Name, "-screen", "0", "1280x1024x24", "-nolisten", "tcp" })
        {
            psi.ArgumentList.Add(a);
        }
        server = Process.Start(psi) ?? throw new InvalidOperationException("Xvfb did not start");
        // Both redirected pipes are drained, or Xvfb could block once one filled up.
        server.BeginErrorReadLine();
        server.BeginOutputReadLine();
        var until = DateTime.UtcNow.AddSeconds(10);
        while (!File.Exists($"/tmp/.X11-unix/X{n.ToString(CultureInfo.InvariantCulture)}"))
        {
            // An early exit ends the wait at once instead of after the full 10 s.
            if (server.HasExited || DateTime.UtcNow > until)
            {
                throw new InvalidOperationException("Xvfb did not open its display (is the xvfb package installed?)");
            }
            Thread.Sleep(50);
        }
    }

    /// <summary>The value for DISPLAY.</summary>
    public string Name { get; }

    public void Dispose()
    {
        if (!server.HasExited)
        {
            server.Kill();
            server.WaitForExit();
        }
        server.Dispose();
    }
}
