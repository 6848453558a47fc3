using System.Diagnostics;
using System.Globalization;

namespace BrainQuiz.Desktop.Bench;

/// <summary>The mouse and keyboard of the bench's display, moved through xdotool.</summary>
public sealed class XDoTool(VirtualDisplay display)
{
    private string? window;

    /// <summary>Finds the window titled <paramref name="title"/> and gives it the focus (there is no window manager).</summary>
    public void Focus(string title)
    {
        var until = DateTime.UtcNow.AddSeconds(30);
        while (window is null)
        {
            var ids = Run("search", "--onlyvisible", "--name", title).Split('\n', StringSplitOptions.RemoveEmptyEntries);
            if (ids.Length > 0)
            {
                window = ids[0].Trim();
            }
            else if (DateTime.UtcNow > until)
            {
                throw new TimeoutException($"no window named '{title}' appeared");
            }
            else
            {
                Thread.Sleep(100);
            }
        }
        Run("windowfocus", "--sync", window);
    }

    /// <summary>A left click at window pixels (<paramref name="x"/>, <paramref name="y"/>), held as long as a hand holds it.</summary>
    public void Click(int x, int y)
    {
        MoveTo(x, y);
        Run("mousedown", "1");
        Thread.Sleep(60);
        Run("mouseup", "1");
    }

    public void MoveTo(int x, int y) => Run("mousemove", "--window", window!, Text(x), Text(y));

    // Under Xvfb, absolute moves made while a button is held never reach the window; relative ones do.
    public void MoveBy(int dx, int dy) => Run("mousemove_relative", "--", Text(dx), Text(dy));

    public void Button(bool down) => Run(down ? "mousedown" : "mouseup", "1");

    private static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);

    private string Run(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.Environment["DISPLAY"] = display.Name;
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("xdotool did not start (is the xdotool package installed?)");
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return output;
    }
}
