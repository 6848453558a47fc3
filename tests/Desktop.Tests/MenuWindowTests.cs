using System.Diagnostics;
using System.Globalization;
using BrainQuiz.Engine.Storage;
using SkiaSharp;

namespace BrainQuiz.Desktop.Tests;

/// <summary>
/// The menus in the real window, worked with real mouse and key events: home, the modes, a mode's
/// level list, a level, its pause, home again, the settings and the language list (Arabic), and
/// back; each step is checked on a picture of the window that F12 saves.
/// </summary>
public sealed class MenuWindowTests : IDisposable
{
    private readonly string dataDir = Directory.CreateTempSubdirectory("bq-menus").FullName;

    public void Dispose() => Directory.Delete(dataDir, true);

    private string LogFile => Path.Combine(dataDir, "logs", "brainquiz.log");

    private string Shots => Path.Combine(dataDir, "screenshots");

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

    [RealMouseFact]
    public void HomeModesLevelsALevelPauseSettingsAndArabicWorkWithTheMouseAndKeys()
    {
        Assert.True(RealMouse.Available, "xdotool is needed to move the real mouse (the test script installs it)");
        // every first-mode level won, however many ship: the game opens on the home screen, and the
        // level list on its last page
        string repository = Path.GetFullPath(Path.Combine(Path.GetDirectoryName(ProgramPath())!, "..", "..", "..", "..", ".."));
        int shipped = Directory.GetFiles(Path.Combine(repository, "content", "levels", "Mode0"), "*.yaml").Length;
        int lastPage = (shipped + 11) / 12;
        using (var store = KeyValueStore.Open(Path.Combine(dataDir, "player.db")))
        {
            store.SetInt("TotalUnlockedLevel_Mode0", shipped + 1);
            store.SetInt("FirstLang", 1);
        }
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { ProgramPath(), "--data-dir", dataDir, "--seconds", "90", "--seed", "5" })
        {
            psi.ArgumentList.Add(a);
        }
        psi.Environment["XDG_DATA_HOME"] = dataDir;
        using var game = Process.Start(psi)!;
        game.OutputDataReceived += (_, _) => { };
        game.ErrorDataReceived += (_, _) => { };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        try
        {
            var window = FindWindow(game.Id, TimeSpan.FromSeconds(30));
            Xdo("windowfocus", "--sync", window);
            WaitForLog("SAFE AREA", TimeSpan.FromSeconds(30));
            // the loading cover fades away
            Thread.Sleep(1500);

            using var home = Shot(window);
            Assert.True(Count(home, 0x5B, 0xD1, 0x6B, new SKRectI(120, 490, 420, 580)) > 10000, "no green play button on the home screen");
            Assert.True(Count(home, 0xFF, 0xF8, 0xEC, new SKRectI(60, 200, 480, 800)) < 500, "a panel is open over the home screen");

            Click(window, 325, 1350);
            using var modes = Shot(window);
            Assert.True(Count(modes, 0xFF, 0xFF, 0xFF, new SKRectI(80, 240, 460, 720)) > 20000, "no mode cards");
            Assert.True(Count(modes, 0xFF, 0x79, 0x32, new SKRectI(60, 140, 480, 220)) > 5000, "no orange header over the modes");

            // the BRAIN QUIZ card's level list button
            Click(window, 875, 600);
            using var levels = Shot(window);
            Assert.True(Count(levels, 0x4F, 0xB3, 0xFF, new SKRectI(40, 180, 500, 720)) > 30000, "no blue level buttons");

            // the first column of the second row: the page's fourth level
            Click(window, 220, 745);
            WaitForLog("LEVEL_0_" + (12 * (lastPage - 1) + 4).ToString("000", System.Globalization.CultureInfo.InvariantCulture), TimeSpan.FromSeconds(10));
            Thread.Sleep(800);
            using var level = Shot(window);
            Assert.True(Count(level, 0xFF, 0xF8, 0xEC, new SKRectI(30, 130, 510, 220)) > 10000, "no question plate: the level did not start");

            // the HUD's pause button
            Click(window, 270, 120);
            using var pause = Shot(window);
            Assert.True(Count(pause, 0x5B, 0xD1, 0x6B, new SKRectI(150, 260, 390, 340)) > 5000, "no resume button on the pause panel");
            Assert.True(Count(pause, 0xFF, 0xF8, 0xEC, new SKRectI(60, 300, 480, 800)) > 20000, "no pause panel");

            // home from the pause, then the settings
            Click(window, 440, 1195);
            Thread.Sleep(500);
            Click(window, 970, 130);
            using var settings = Shot(window);
            Assert.True(Count(settings, 0xFF, 0x79, 0x32, new SKRectI(60, 250, 480, 360)) > 2000, "no orange volume sliders in the settings");

            Click(window, 540, 1195);
            using var languages = Shot(window);
            Assert.True(Count(languages, 0xFF, 0xFF, 0xFF, new SKRectI(60, 230, 480, 730)) > 30000, "no language rows");

            // Arabic, in the second column of the sixth row; the settings come back in Arabic
            Click(window, 755, 1310);
            WaitForLog("Panel_LanguageSwitch_ar", TimeSpan.FromSeconds(10));
            Thread.Sleep(800);
            using var arabic = Shot(window);
            Assert.True(Differ(settings, arabic, new SKRectI(60, 90, 480, 170)) > 500, "the settings title did not change to Arabic");
            Assert.True(Count(arabic, 0xFF, 0x79, 0x32, new SKRectI(60, 250, 480, 360)) > 2000, "the settings did not come back after the language list");

            // Escape closes the settings: the home screen, now in Arabic
            Key(window, "Escape");
            Thread.Sleep(600);
            using var back = Shot(window);
            Assert.True(Count(back, 0x5B, 0xD1, 0x6B, new SKRectI(120, 490, 420, 580)) > 10000, "not back on the home screen");
            Assert.True(Differ(home, back, new SKRectI(120, 500, 420, 580)) > 200, "the play button's caption is not in Arabic");
        }
        finally
        {
            if (!game.HasExited)
            {
                game.Kill(entireProcessTree: true);
            }
        }
    }

    private static void Click(string window, int refX, int refY)
    {
        // the window shows the 1080 x 1920 reference at half size
        Xdo("mousemove", "--window", window, Text(refX / 2), Text(refY / 2));
        Thread.Sleep(100);
        // held across a few frames, as a player's click is
        Xdo("mousedown", "1");
        Thread.Sleep(120);
        Xdo("mouseup", "1");
        Thread.Sleep(900);
    }

    private static void Key(string window, string key)
    {
        Xdo("keydown", "--window", window, key);
        Thread.Sleep(120);
        Xdo("keyup", "--window", window, key);
    }

    private int shots;

    /// <summary>Presses F12 and reads the picture the game saves.</summary>
    private SKBitmap Shot(string window)
    {
        Key(window, "F12");
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (DateTime.UtcNow < until)
        {
            var files = Directory.Exists(Shots) ? Directory.GetFiles(Shots, "*.png").Order(StringComparer.Ordinal).ToArray() : [];
            if (files.Length > shots)
            {
                var file = files.OrderBy(File.GetLastWriteTimeUtc).Last();
                Thread.Sleep(200);
                var bitmap = SKBitmap.Decode(file);
                if (bitmap is not null)
                {
                    shots = files.Length;
                    Assert.Equal((540, 960), (bitmap.Width, bitmap.Height));
                    return bitmap;
                }
            }
            Thread.Sleep(100);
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
