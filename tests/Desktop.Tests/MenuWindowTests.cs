using System.Diagnostics;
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

    private readonly WindowRig rig;

    public MenuWindowTests() => rig = new WindowRig(dataDir);

    private static string ProgramPath() => WindowRig.ProgramPath();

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
            var window = WindowRig.FindWindow(game.Id, TimeSpan.FromSeconds(30));
            WindowRig.Xdo("windowfocus", "--sync", window);
            rig.WaitForLog("SAFE AREA", TimeSpan.FromSeconds(30));
            // the loading cover fades away
            Thread.Sleep(1500);

            using var home = rig.Shot(window);
            Assert.True(WindowRig.CountNear(home, 0x5B, 0xD1, 0x6B, new SKRectI(120, 490, 420, 580)) > 10000, "no green play button on the home screen");
            Assert.True(WindowRig.CountNear(home, 0xFF, 0xF8, 0xEC, new SKRectI(60, 200, 480, 800)) < 500, "a panel is open over the home screen");

            Click(window, 325, 1350);
            using var modes = rig.Shot(window);
            Assert.True(WindowRig.CountNear(modes, 0xFF, 0xFF, 0xFF, new SKRectI(80, 240, 460, 720)) > 20000, "no mode cards");
            Assert.True(WindowRig.CountNear(modes, 0xFF, 0x79, 0x32, new SKRectI(60, 140, 480, 220)) > 5000, "no orange header over the modes");

            // the BRAIN QUIZ card's level list button
            Click(window, 875, 600);
            using var levels = rig.Shot(window);
            Assert.True(WindowRig.CountNear(levels, 0x4F, 0xB3, 0xFF, new SKRectI(40, 180, 500, 720)) > 30000, "no blue level buttons");

            // the first column of the second row: the page's fourth level
            Click(window, 220, 745);
            rig.WaitForLog("LEVEL_0_" + (12 * (lastPage - 1) + 4).ToString("000", System.Globalization.CultureInfo.InvariantCulture), TimeSpan.FromSeconds(10));
            Thread.Sleep(800);
            using var level = rig.Shot(window);
            Assert.True(WindowRig.CountNear(level, 0xFF, 0xF8, 0xEC, new SKRectI(30, 130, 510, 220)) > 10000, "no question plate: the level did not start");

            // the HUD's pause button
            Click(window, 270, 120);
            using var pause = rig.Shot(window);
            Assert.True(WindowRig.CountNear(pause, 0x5B, 0xD1, 0x6B, new SKRectI(150, 260, 390, 340)) > 5000, "no resume button on the pause panel");
            Assert.True(WindowRig.CountNear(pause, 0xFF, 0xF8, 0xEC, new SKRectI(60, 300, 480, 800)) > 20000, "no pause panel");

            // home from the pause, then the settings
            Click(window, 440, 1195);
            Thread.Sleep(500);
            Click(window, 970, 130);
            using var settings = rig.Shot(window);
            Assert.True(WindowRig.CountNear(settings, 0xFF, 0x79, 0x32, new SKRectI(60, 250, 480, 360)) > 2000, "no orange volume sliders in the settings");

            Click(window, 540, 1195);
            using var languages = rig.Shot(window);
            Assert.True(WindowRig.CountNear(languages, 0xFF, 0xFF, 0xFF, new SKRectI(60, 230, 480, 730)) > 30000, "no language rows");

            // Arabic, in the second column of the sixth row; the settings come back in Arabic
            Click(window, 755, 1310);
            rig.WaitForLog("Panel_LanguageSwitch_ar", TimeSpan.FromSeconds(10));
            Thread.Sleep(800);
            using var arabic = rig.Shot(window);
            Assert.True(WindowRig.Differ(settings, arabic, new SKRectI(60, 90, 480, 170)) > 500, "the settings title did not change to Arabic");
            Assert.True(WindowRig.CountNear(arabic, 0xFF, 0x79, 0x32, new SKRectI(60, 250, 480, 360)) > 2000, "the settings did not come back after the language list");

            // Escape closes the settings: the home screen, now in Arabic
            WindowRig.Key(window, "Escape");
            Thread.Sleep(600);
            using var back = rig.Shot(window);
            Assert.True(WindowRig.CountNear(back, 0x5B, 0xD1, 0x6B, new SKRectI(120, 490, 420, 580)) > 10000, "not back on the home screen");
            Assert.True(WindowRig.Differ(home, back, new SKRectI(120, 500, 420, 580)) > 200, "the play button's caption is not in Arabic");
        }
        finally
        {
            if (!game.HasExited)
            {
                game.Kill(entireProcessTree: true);
            }
        }
    }

    // each step waits for the screen the click leads to
    private static void Click(string window, int refX, int refY)
    {
        WindowRig.Click(window, refX, refY);
        Thread.Sleep(900);
    }
}
