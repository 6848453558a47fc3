using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using BrainQuiz.Engine.Hosting;

namespace BrainQuiz.Desktop.Tests;

/// <summary>Plays pointer scripts into the game's window as real X mouse events (through xdotool).</summary>
public sealed class RealMouse(string window, Func<Vector2, (int X, int Y)> toWindow)
{
    public static bool Available => File.Exists("/usr/bin/xdotool");

    /// <summary>The id of the first window with <paramref name="title"/>, waiting for it to appear.</summary>
    public static string FindWindow(string title, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until)
        {
            var (code, output) = XDoTool("search", "--onlyvisible", "--name", title);
            if (code == 0 && output.Split('\n', StringSplitOptions.RemoveEmptyEntries) is { Length: > 0 } ids)
            {
                return ids[0].Trim();
            }
            Thread.Sleep(100);
        }
        throw new TimeoutException($"no window named '{title}' appeared");
    }

    public void Play(PointerScript script)
    {
        foreach (var step in script.Steps)
        {
            switch (step.Kind)
            {
                case PointerStepKind.Down:
                    MoveTo(step.At);
                    Button("mousedown");
                    break;
                case PointerStepKind.Move:
                    MoveTo(step.At);
                    break;
                case PointerStepKind.Up:
                    MoveTo(step.At);
                    Button("mouseup");
                    break;
                case PointerStepKind.Tap:
                    MoveTo(step.At);
                    Button("mousedown");
                    Button("mouseup");
                    break;
                case PointerStepKind.Drag:
                    MoveTo(step.At);
                    Button("mousedown");
                    // Each move waits 50 ms, so the glide takes about as long as the script says.
                    int moves = Math.Max(2, (int)(step.Seconds * 20));
                    for (int i = 1; i <= moves; i++)
                    {
                        MoveTo(Vector2.Lerp(step.At, step.To, i / (float)moves));
                    }
                    Button("mouseup");
                    break;
                case PointerStepKind.Wait:
                    Thread.Sleep((int)(step.Seconds * 1000));
                    break;
            }
        }
    }

    private (int X, int Y) at;
    private bool pressed;

    // Under Xvfb, absolute moves made while a button is held never reach the window; relative ones do.
    private void MoveTo(Vector2 world)
    {
        var target = toWindow(world);
        if (pressed)
        {
            XDoTool("mousemove_relative", "--", Text(target.X - at.X), Text(target.Y - at.Y));
        }
        else
        {
            XDoTool("mousemove", "--window", window, Text(target.X), Text(target.Y));
        }
        at = target;
        Thread.Sleep(50);
    }

    private static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);

    private void Button(string action)
    {
        XDoTool(action, "1");
        pressed = action == "mousedown";
        Thread.Sleep(60);
    }

    /// <summary>Gives the window the keyboard and pointer focus (there is no window manager under Xvfb).</summary>
    public void Focus() => XDoTool("windowfocus", "--sync", window);

    /// <summary>Presses and releases a key (an X key name such as Escape or Return) in the focused window.</summary>
    public void Key(string name)
    {
        XDoTool("key", "--delay", "80", name);
        Thread.Sleep(100);
    }

    private static (int Code, string Output) XDoTool(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }
        using var p = Process.Start(psi)!;
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, output);
    }
}
