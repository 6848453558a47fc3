using System.Diagnostics;
using System.Globalization;
using SkiaSharp;

namespace BrainQuiz.Desktop.Tests;

/// <summary>
/// The built game run as a player runs it, with a profile folder of its own: started, watched
/// through its log, worked with xdotool, and seen through the pictures it saves or leaves.
/// </summary>
public sealed class WindowRig(string dataDir)
{
    private readonly HashSet<string> seenShots = new(StringComparer.Ordinal);

    public string LogFile => Path.Combine(dataDir, "logs", "brainquiz.log");

    public string Shots => Path.Combine(dataDir, "screenshots");

    /// <summary>The game built beside this test project, in the same configuration.</summary>
    public static string ProgramPath()
    {
        var baseDir = new DirectoryInfo(AppContext.BaseDirectory);
        string framework = baseDir.Name;
        string configuration = baseDir.Parent!.Name;
        for (var dir = baseDir; dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "BrainQuiz.sln")))
            {
                return Path.Combine(dir.FullName, "src", "Desktop", "bin", configuration, framework, "BrainQuiz.dll");
            }
        }
        throw new FileNotFoundException("BrainQuiz.sln not found above " + AppContext.BaseDirectory);
    }

    /// <summary>Starts the game with <paramref name="args"/>; its output is read and dropped so it never blocks.</summary>
    public Process Start(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(ProgramPath());
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }
        psi.Environment["XDG_DATA_HOME"] = dataDir;
        var p = Process.Start(psi)!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    public void WaitForLog(string text, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until)
        {
            if (File.Exists(LogFile))
            {
                using var reader = new StreamReader(new FileStream(LogFile, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
                if (reader.ReadToEnd().Contains(text, StringComparison.Ordinal))
                {
                    return;
                }
            }
            Thread.Sleep(100);
        }
        throw new TimeoutException($"'{text}' never appeared in the game's log");
    }

    /// <summary>Presses F12 and reads the picture the game saves for it.</summary>
    public SKBitmap Shot(string window)
    {
        foreach (var f in Directory.Exists(Shots) ? Directory.GetFiles(Shots, "*.png") : [])
        {
            seenShots.Add(f);
        }
        // a short press, so pictures can follow one another quickly
        Key(window, "F12", holdMs: 60);
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (DateTime.UtcNow < until)
        {
            var fresh = Directory.Exists(Shots) ? Directory.GetFiles(Shots, "*.png").Where(f => !seenShots.Contains(f)).ToArray() : [];
            if (fresh.Length > 0)
            {
                // the game may still be writing it
                Thread.Sleep(100);
                var bitmap = SKBitmap.Decode(fresh[0]);
                if (bitmap is not null)
                {
                    seenShots.Add(fresh[0]);
                    Assert.Equal((540, 960), (bitmap.Width, bitmap.Height));
                    return bitmap;
                }
            }
            Thread.Sleep(20);
        }
        throw new TimeoutException("F12 saved no picture of the window");
    }

    /// <summary>A click held across a few frames, as a player's is, at a point of the 1080 x 1920 reference (y down), which the window shows at half size.</summary>
    public static void Click(string window, int refX, int refY)
    {
        Xdo("mousemove", "--window", window, Text(refX / 2), Text(refY / 2));
        Thread.Sleep(100);
        Xdo("mousedown", "1");
        Thread.Sleep(120);
        Xdo("mouseup", "1");
    }

    public static void Key(string window, string key, int holdMs = 120)
    {
        Xdo("keydown", "--window", window, key);
        Thread.Sleep(holdMs);
        Xdo("keyup", "--window", window, key);
    }

    /// <summary>Pixels of <paramref name="area"/> within <paramref name="tolerance"/> of the colour in every channel.</summary>
    public static int CountNear(SKBitmap bitmap, byte r, byte g, byte b, SKRectI area, int tolerance = 12)
    {
        int n = 0;
        for (int y = area.Top; y < area.Bottom; y++)
        {
            for (int x = area.Left; x < area.Right; x++)
            {
                var c = bitmap.GetPixel(x, y);
                if (Math.Abs(c.Red - r) <= tolerance && Math.Abs(c.Green - g) <= tolerance && Math.Abs(c.Blue - b) <= tolerance)
                {
                    n++;
                }
            }
        }
        return n;
    }

    /// <summary>Pixels of <paramref name="area"/> that differ clearly between two pictures.</summary>
    public static int Differ(SKBitmap a, SKBitmap b, SKRectI area)
    {
        int n = 0;
        for (int y = area.Top; y < area.Bottom; y++)
        {
            for (int x = area.Left; x < area.Right; x++)
            {
                var p = a.GetPixel(x, y);
                var q = b.GetPixel(x, y);
                if (Math.Abs(p.Red - q.Red) + Math.Abs(p.Green - q.Green) + Math.Abs(p.Blue - q.Blue) > 60)
                {
                    n++;
                }
            }
        }
        return n;
    }

    /// <summary>The game window of process <paramref name="pid"/>, once it shows.</summary>
    public static string FindWindow(int pid, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until)
        {
            var found = Xdo("search", "--onlyvisible", "--pid", Text(pid), "--name", "Brain Quiz").Split('\n', StringSplitOptions.RemoveEmptyEntries);
            if (found.Length > 0)
            {
                return found[0].Trim();
            }
            Thread.Sleep(100);
        }
        throw new TimeoutException($"process {pid} showed no game window");
    }

    public static string Xdo(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }
        using var p = Process.Start(psi)!;
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return output;
    }

    private static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);
}
