using System.Diagnostics;
using System.Globalization;
using BrainQuiz.Engine.Storage;
using SkiaSharp;

namespace BrainQuiz.Desktop.Tests;

/// <summary>
/// The daily gift in the real window, with the real mouse: opened from the home screen and
/// collected, its hints fly out of the claim button to the hint counter, which counts one more;
/// each step is checked on a picture of the window that F12 saves.
/// </summary>
public sealed class MetaWindowTests : IDisposable
{
    private readonly string dataDir = Directory.CreateTempSubdirectory("bq-meta").FullName;
    private int shots;

    public void Dispose() => Directory.Delete(dataDir, true);

    private string LogFile => Path.Combine(dataDir, "logs", "brainquiz.log");

    private string Shots => Path.Combine(dataDir, "screenshots");

    // Window pixels (the 1080 x 1920 reference at half size): the area around the claim button its
    // hints burst into and fly up through, and the hint counter under the panel's header.
    private static readonly SKRectI BurstArea = new(150, 700, 390, 900);
    private static readonly SKRectI FlightArea = new(100, 180, 440, 900);
    private static readonly SKRectI HintCounter = new(250, 195, 330, 232);

    /// <summary>Hint-yellow pixels of <paramref name="moment"/> that are not so once the hints have landed: the hints in the air.</summary>
    private static int Moving(SKBitmap moment, SKBitmap landed, SKRectI area)
    {
        int n = 0;
        for (int y = area.Top; y < area.Bottom; y++)
        {
            for (int x = area.Left; x < area.Right; x++)
            {
                if (Near(moment.GetPixel(x, y), 0xFF, 0xD2, 0x3F) && !Near(landed.GetPixel(x, y), 0xFF, 0xD2, 0x3F))
                {
                    n++;
                }
            }
        }
        return n;
    }

    private static bool Near(SKColor c, byte r, byte g, byte b) =>
        Math.Abs(c.Red - r) <= 12 && Math.Abs(c.Green - g) <= 12 && Math.Abs(c.Blue - b) <= 12;

    [RealMouseFact]
    public void TheDailyGiftOpensFromHomeAndItsHintsFlyToTheCounter()
    {
        Assert.True(RealMouse.Available, "xdotool is needed to move the real mouse (the test script installs it)");
        // past the first mode's last level, however many ship: the game opens on the home screen, with no gift claimed yet
        using (var store = KeyValueStore.Open(Path.Combine(dataDir, "player.db")))
        {
            store.SetInt("TotalUnlockedLevel_Mode0", 10_000);
            store.SetInt("FirstLang", 1);
        }
        using var game = Start("--data-dir", dataDir, "--seconds", "60", "--seed", "5");
        try
        {
            var window = FindWindow(game.Id, TimeSpan.FromSeconds(30));
            Xdo("windowfocus", "--sync", window);
            WaitForLog("SAFE AREA", TimeSpan.FromSeconds(30));
            Thread.Sleep(1500);

            using var home = Shot(window);
            // the gift button's red notice dot: a gift waits
            Assert.True(Count(home, 0xFF, 0x5A, 0x5F, new SKRectI(165, 270, 200, 310)) > 150, "no notice dot on the daily gift button");

            Click(window, 290, 640);
            Thread.Sleep(900);
            using var panel = Shot(window);
            Assert.True(Count(panel, 0x5B, 0xD1, 0x6B, new SKRectI(170, 770, 370, 830)) > 3000, "no green claim button on the daily gift panel");
            Assert.True(Count(panel, 0xFF, 0xD2, 0x3F, BurstArea) < 200, "yellow around the claim button before the claim");

            Click(window, 540, 1605);
            // The hints pop out around the button, wait there 0.4 s, then fly up to the counter:
            // pictures taken one after another catch them on the way.
            var moments = new List<SKBitmap>();
            for (int i = 0; i < 4; i++)
            {
                moments.Add(Shot(window));
            }
            Thread.Sleep(2000);
            using var after = Shot(window);
            int flying = moments.Max(m => Moving(m, after, FlightArea));
            foreach (var m in moments)
            {
                m.Dispose();
            }
            Assert.True(flying > 150, $"no hints were seen flying from the claim button to the counter ({flying} pixels)");
            Assert.True(Count(after, 0x5B, 0xD1, 0x6B, new SKRectI(170, 770, 370, 830)) < 1000, "the claim button stayed green after the claim");
            Assert.True(Differ(panel, after, HintCounter) > 40, "the hint counter did not change");
        }
        finally
        {
            if (!game.HasExited)
            {
                game.Kill(entireProcessTree: true);
                game.WaitForExit();
            }
        }
        using var saved = KeyValueStore.Open(Path.Combine(dataDir, "player.db"));
        // one hint to start with, one from the first day's gift, and the day marked as claimed
        Assert.Equal(2, saved.GetInt("Hint", 1));
        Assert.Equal(1, saved.GetInt("CurrentDailyIndex", 0));
        Assert.Equal(1, saved.GetInt("DayClaimed", 0));
    }

    private Process Start(params string[] args)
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

    private static string ProgramPath()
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

    /// <summary>A click held across a few frames, as a player's is, at a point of the 1080 x 1920 reference (y down).</summary>
    private static void Click(string window, int refX, int refY)
    {
        Xdo("mousemove", "--window", window, Text(refX / 2), Text(refY / 2));
        Thread.Sleep(100);
        Xdo("mousedown", "1");
        Thread.Sleep(120);
        Xdo("mouseup", "1");
    }

    /// <summary>Presses F12 and reads the picture the game saves.</summary>
    private SKBitmap Shot(string window)
    {
        Xdo("keydown", "--window", window, "F12");
        Thread.Sleep(60);
        Xdo("keyup", "--window", window, "F12");
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (DateTime.UtcNow < until)
        {
            var files = Directory.Exists(Shots) ? Directory.GetFiles(Shots, "*.png") : [];
            if (files.Length > shots)
            {
                var file = files.OrderBy(File.GetLastWriteTimeUtc).Last();
                Thread.Sleep(100);
                var bitmap = SKBitmap.Decode(file);
                if (bitmap is not null)
                {
                    shots = files.Length;
                    Assert.Equal((540, 960), (bitmap.Width, bitmap.Height));
                    return bitmap;
                }
            }
            Thread.Sleep(20);
        }
        throw new TimeoutException("F12 saved no picture of the window");
    }

    private void WaitForLog(string text, TimeSpan timeout)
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

    private static int Count(SKBitmap bitmap, byte r, byte g, byte b, SKRectI area)
    {
        int n = 0;
        for (int y = area.Top; y < area.Bottom; y++)
        {
            for (int x = area.Left; x < area.Right; x++)
            {
                var c = bitmap.GetPixel(x, y);
                if (Math.Abs(c.Red - r) <= 12 && Math.Abs(c.Green - g) <= 12 && Math.Abs(c.Blue - b) <= 12)
                {
                    n++;
                }
            }
        }
        return n;
    }

    private static int Differ(SKBitmap a, SKBitmap b, SKRectI area)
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

    private static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>The game window of process <paramref name="pid"/>, once it shows.</summary>
    private static string FindWindow(int pid, TimeSpan timeout)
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

    private static string Xdo(params string[] args)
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
}
