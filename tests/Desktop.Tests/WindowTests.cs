using System.Diagnostics;
using SkiaSharp;

namespace BrainQuiz.Desktop.Tests;

public sealed class WindowTests : IDisposable
{
    private readonly string dataDir = Directory.CreateTempSubdirectory("bq-window").FullName;

    public void Dispose() => Directory.Delete(dataDir, true);

    private readonly WindowRig rig;

    public WindowTests() => rig = new WindowRig(dataDir);

    private static string ProgramPath() => WindowRig.ProgramPath();

    private (int ExitCode, string Output) Run(params string[] args) => RunWithSound(null, args);

    /// <summary>Runs the program with OpenAL configured by <paramref name="openAlConfig"/> (the text of an ALSOFT_CONF file).</summary>
    private (int ExitCode, string Output) RunWithSound(string? openAlConfig, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        if (openAlConfig is not null)
        {
            var conf = Path.Combine(dataDir, "alsoft.conf");
            File.WriteAllText(conf, openAlConfig);
            psi.Environment["ALSOFT_CONF"] = conf;
        }
        psi.ArgumentList.Add(ProgramPath());
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }
        psi.Environment["XDG_DATA_HOME"] = dataDir;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(90)))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("the program did not exit within 90 s");
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    private static SKBitmap Screenshot(string path)
    {
        var bitmap = SKBitmap.Decode(path);
        Assert.NotNull(bitmap);
        Assert.Equal((540, 960), (bitmap.Width, bitmap.Height));
        return bitmap;
    }

    [DisplayFact]
    public void TheWindowOpensOnTheLoadingScreen()
    {
        var shot = Path.Combine(dataDir, "launch.png");
        var (code, output) = Run("--data-dir", dataDir, "--frames", "20", "--screenshot", shot, "--seed", "3");
        Assert.True(code == 0, $"exit code {code}: {output}");
        using var bitmap = Screenshot(shot);
        // Window pixels from the top left; the 1080 x 1920 reference is drawn at half size.
        AssertNear(bitmap, 20, 100, 0xFF, 0x79, 0x32, "background");
        AssertNear(bitmap, 460, 780, 0xD9, 0x5A, 0x1B, "the loading bar's empty end");
        Assert.True(WindowRig.CountNear(bitmap, 0xFF, 0xFF, 0xFF, new SKRectI(40, 420, 500, 520)) > 500, "no white title on the loading screen");
    }

    [DisplayFact]
    public void AfterLoadingTheGameTakesOverAndIsHeard()
    {
        var shot = Path.Combine(dataDir, "game.png");
        var wave = Path.Combine(dataDir, "out.wav");
        var (code, output) = RunWithSound($"[general]\ndrivers = wave\nsample-type = int16\n[wave]\nfile = {wave}\n",
            // Real seconds, not a count of frames, and room for a loaded machine, where the main scene loads slowly on its worker.
            "--data-dir", dataDir, "--seconds", "20", "--screenshot", shot, "--seed", "3");
        Assert.True(code == 0, $"exit code {code}: {output}");

        var (samples, peak) = WaveLoudness(wave);
        // The music peaks far above a tenth of full scale; dither or noise never reaches it.
        Assert.True(peak > 0.1f, $"the written sound is silent: peak {peak:0.####} over {samples} samples");
        using var bitmap = Screenshot(shot);
        // A new player lands in level 1: the HUD's question plate stands under the top bar.
        Assert.True(WindowRig.CountNear(bitmap, 0xFF, 0xF8, 0xEC, new SKRectI(30, 130, 510, 220)) > 10000, "no question plate: the level did not start");
        // The interface hides the level: the cloud behind the plate's right end does not show through.
        var plateEnd = new SKRectI(478, 145, 498, 210);
        Assert.Equal(plateEnd.Width * plateEnd.Height, WindowRig.CountNear(bitmap, 0xFF, 0xF8, 0xEC, plateEnd, tolerance: 2));
        // Orange is only an accent of the game's screens (buttons, the banner's art); the loading screen is filled with it.
        Assert.True(WindowRig.CountNear(bitmap, 0xFF, 0x79, 0x32, new SKRectI(0, 230, 540, 860)) < 5000, "the loading screen is still up");
        Assert.True(Directory.EnumerateFiles(Path.Combine(dataDir, "cache", "images")).Any(), "no rasterised art was cached on disk");
        Assert.True(File.Exists(Path.Combine(dataDir, "player.db")), "the player store was not created");
    }

    [RealMouseFact]
    public void LevelOnePlayedWithTheRealMouseEndsOnTheWinPanel()
    {
        Assert.True(RealMouse.Available, "xdotool is needed to move the real mouse (the test script installs it)");
        string content = BrainQuiz.Game.App.GameContent.Find(AppContext.BaseDirectory)!;
        var solution = BrainQuiz.Game.App.GameContent.Open(content).LoadTemplate("levels/Mode0/1").Solution!;
        var shot = Path.Combine(dataDir, "won.png");
        // Generous: the win panel's buttons are in place about 8 s in, later on a loaded machine.
        using var game = rig.Start("--data-dir", dataDir, "--seconds", "15", "--screenshot", shot);
        var mouse = new RealMouse(RealMouse.FindWindow("Brain Quiz", TimeSpan.FromSeconds(30)), ToWindow);
        mouse.Focus();
        // The loading screen lasts 2.4 s and the start-up decision another 0.5 s; the cover then fades.
        rig.WaitForLog("LEVEL_0_001", TimeSpan.FromSeconds(30));
        Thread.Sleep(800);
        mouse.Play(solution);
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(60)), "the game did not exit");
        Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}");

        Assert.Contains(File.ReadAllLines(rig.LogFile), l => l.Contains("LEVEL_WIN_001", StringComparison.Ordinal));
        using var bitmap = Screenshot(shot);
        // The win panel: its cream body fills the middle, its green next button sits low in it.
        Assert.True(WindowRig.CountNear(bitmap, 0xFF, 0xF8, 0xEC, new SKRectI(60, 300, 480, 700)) > 20000, "no win panel in the middle of the window");
        Assert.True(WindowRig.CountNear(bitmap, 0x5B, 0xD1, 0x6B, new SKRectI(60, 560, 480, 900)) > 2000, "no green button on the win panel");
    }

    [RealMouseFact]
    public void ALostLevelWithAnAnimatedCharacterRestartsInTheWindow()
    {
        Assert.True(RealMouse.Available, "xdotool is needed to move the real mouse (the test script installs it)");
        string content = BrainQuiz.Game.App.GameContent.Find(AppContext.BaseDirectory)!;
        // Level 6's wrong move ends with the fish in the frying pan, which loses; the cat watches.
        var wrong = BrainQuiz.Game.App.GameContent.Open(content).LoadTemplate("levels/Mode0/6").WrongMove!;
        using var game = rig.Start("--data-dir", dataDir, "--level", "Mode0/6", "--seconds", "12");
        var mouse = new RealMouse(RealMouse.FindWindow("Brain Quiz", TimeSpan.FromSeconds(30)), ToWindow);
        mouse.Focus();
        rig.WaitForLog("LEVEL_0_006", TimeSpan.FromSeconds(30));
        Thread.Sleep(800);
        mouse.Play(wrong);
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(60)), "the game did not exit");
        // Clearing the lost attempt takes the cat's pictures away after the frame's draw list was made.
        Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}");
        Assert.True(File.ReadAllLines(rig.LogFile).Count(l => l.Contains("SET UP GAME 6", StringComparison.Ordinal)) >= 2, "the lost level never restarted");
    }

    [RealMouseFact]
    public void EscapeInALevelOpensThePausePanel()
    {
        var shot = Path.Combine(dataDir, "paused.png");
        using var game = rig.Start("--data-dir", dataDir, "--seconds", "9", "--screenshot", shot);
        var keys = InLevelOne();
        keys.Key("Escape");
        rig.WaitForLog("REG: PausePanel", TimeSpan.FromSeconds(10));
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(60)), "the game did not exit");

        using var bitmap = Screenshot(shot);
        // The pause panel's shade darkens the level's question plate; its cream frame stands in the middle.
        Assert.True(WindowRig.CountNear(bitmap, 0xFF, 0xF8, 0xEC, new SKRectI(30, 130, 510, 220)) < 500, "the level is not shaded: no pause panel");
        Assert.True(WindowRig.CountNear(bitmap, 0xFF, 0xF8, 0xEC, new SKRectI(120, 400, 420, 600)) > 10000, "no pause panel in the middle of the window");
    }

    [RealMouseFact]
    public void EnterPressesThePausePanelsResumeButton()
    {
        var shot = Path.Combine(dataDir, "resumed.png");
        using var game = rig.Start("--data-dir", dataDir, "--seconds", "11", "--screenshot", shot);
        var keys = InLevelOne();
        keys.Key("Escape");
        rig.WaitForLog("REG: PausePanel", TimeSpan.FromSeconds(10));
        // A newly opened panel ignores keys for its first second.
        Thread.Sleep(1500);
        keys.Key("Return");
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(60)), "the game did not exit");

        using var bitmap = Screenshot(shot);
        Assert.True(WindowRig.CountNear(bitmap, 0xFF, 0xF8, 0xEC, new SKRectI(30, 130, 510, 220)) > 10000, "the level is still shaded: the pause panel stayed open");
    }

    /// <summary>Waits until level 1 is up in the running game and gives its window the keyboard.</summary>
    private RealMouse InLevelOne()
    {
        Assert.True(RealMouse.Available, "xdotool is needed to press keys in the window (the test script installs it)");
        var window = new RealMouse(RealMouse.FindWindow("Brain Quiz", TimeSpan.FromSeconds(30)), ToWindow);
        window.Focus();
        rig.WaitForLog("LEVEL_0_001", TimeSpan.FromSeconds(30));
        Thread.Sleep(800);
        return window;
    }

    // The window shows the 1080 x 1920 reference at half size; the camera sees 19.2 units in height.
    private static (int X, int Y) ToWindow(System.Numerics.Vector2 world) =>
        ((int)MathF.Round(270 + world.X * 50), (int)MathF.Round(480 - world.Y * 50));

    [DisplayFact]
    public void WithNoSoundDeviceTheGameRunsSilentAndSaysSoOnce()
    {
        var (code, output) = RunWithSound("[general]\ndrivers = no-such-backend\n", "--data-dir", dataDir, "--frames", "5");
        Assert.True(code == 0, $"exit code {code}: {output}");
        var audioLines = File.ReadAllLines(Path.Combine(dataDir, "logs", "brainquiz.log")).Where(l => l.Contains("Audio:", StringComparison.Ordinal)).ToList();
        Assert.Single(audioLines);
        Assert.Contains("silent", audioLines[0], StringComparison.Ordinal);
    }

    [Fact]
    public void HelpAndBadOptionsAnswerWithoutAWindow()
    {
        var (code, output) = Run("--help");
        Assert.Equal(0, code);
        Assert.Contains("--screenshot FILE", output);
        var (bad, message) = Run("--frames", "zero");
        Assert.Equal(2, bad);
        Assert.Contains("--frames needs a whole number from 1 to", message);
        var file = Path.Combine(dataDir, "a-file");
        File.WriteAllText(file, "");
        var (unusable, said) = Run("--data-dir", Path.Combine(file, "profile"));
        Assert.Equal(5, unusable);
        Assert.Contains("Cannot use the player data folder", said);
        foreach (var level in new[] { "Mode9/1", "Mode0/0", "Mode0", "mode0/x" })
        {
            var (badLevel, why) = Run("--level", level);
            Assert.Equal(2, badLevel);
            Assert.Contains("--level needs a level such as Mode0/7", why);
        }
    }

    /// <summary>The sample count and peak (0 to 1) of a 16-bit PCM WAV file; the sizes in its header are not trusted, as a killed writer leaves them unset.</summary>
    private static (int Samples, float Peak) WaveLoudness(string path)
    {
        Assert.True(File.Exists(path), "no sound was written: the audio device was never opened");
        var data = File.ReadAllBytes(path);
        int fmt = IndexOf(data, "fmt "u8);
        int body = IndexOf(data, "data"u8);
        Assert.True(fmt > 0 && body > fmt, "the sound file has no format or data chunk");
        Assert.Equal(16, BitConverter.ToUInt16(data, fmt + 8 + 14));
        int peak = 0, n = 0;
        for (int i = body + 8; i + 1 < data.Length; i += 2, n++)
        {
            peak = Math.Max(peak, Math.Abs((int)BitConverter.ToInt16(data, i)));
        }
        return (n, peak / 32768f);
    }

    private static int IndexOf(byte[] data, ReadOnlySpan<byte> tag) => data.AsSpan().IndexOf(tag);

    private static void AssertNear(SKBitmap bitmap, int x, int y, byte r, byte g, byte b, string what)
    {
        var c = bitmap.GetPixel(x, y);
        bool near = Math.Abs(c.Red - r) <= 12 && Math.Abs(c.Green - g) <= 12 && Math.Abs(c.Blue - b) <= 12;
        Assert.True(near, $"{what} at ({x}, {y}): expected #{r:X2}{g:X2}{b:X2}, got #{c.Red:X2}{c.Green:X2}{c.Blue:X2}");
    }
}
