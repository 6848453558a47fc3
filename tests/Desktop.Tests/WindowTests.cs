using System.Diagnostics;
using SkiaSharp;

namespace BrainQuiz.Desktop.Tests;

public sealed class WindowTests : IDisposable
{
    private readonly string dataDir = Directory.CreateTempSubdirectory("bq-window").FullName;

    public void Dispose() => Directory.Delete(dataDir, true);

    private static string ProgramPath()
    {
        // The test runs from tests/Desktop.Tests/bin/<Configuration>/<framework>/; the program builds to the same configuration.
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

    private (int ExitCode, string Output) Run(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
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

    [DisplayFact]
    public void TheWindowDrawsTheDemoSceneWhereItsElementsStand()
    {
        var shot = Path.Combine(dataDir, "shot.png");
        var (code, output) = Run("--data-dir", dataDir, "--frames", "20", "--screenshot", shot, "--seed", "3");
        Assert.True(code == 0, $"exit code {code}: {output}");
        using var bitmap = SKBitmap.Decode(shot);
        Assert.NotNull(bitmap);
        Assert.Equal((540, 960), (bitmap.Width, bitmap.Height));

        var colours = new HashSet<SKColor>();
        for (int y = 0; y < bitmap.Height; y += 7)
        {
            for (int x = 0; x < bitmap.Width; x += 7)
            {
                colours.Add(bitmap.GetPixel(x, y));
            }
        }
        Assert.True(colours.Count > 20, $"only {colours.Count} colours: the frame looks blank");

        // Positions in window pixels from the top left: 96 pixels per world unit, the camera at the origin.
        AssertNear(bitmap, 20, 700, 0xF2, 0xED, 0xE0, "background");
        AssertNear(bitmap, 270, 307, 0x20, 0x60, 0xD0, "SVG circle");
        AssertNear(bitmap, 222, 528, 0xD9, 0x1A, 0x1A, "sprite inside the mask's painted half");
        AssertNear(bitmap, 318, 528, 0xF2, 0xED, 0xE0, "sprite hidden outside the mask's painted half");
        AssertNear(bitmap, 140, 864, 0xFF, 0x79, 0x32, "button");
        Assert.True(Directory.EnumerateFiles(Path.Combine(dataDir, "cache", "images")).Any(), "the rasterised SVG was not cached on disk");
    }

    [Fact]
    public void HelpAndBadOptionsAnswerWithoutAWindow()
    {
        var (code, output) = Run("--help");
        Assert.Equal(0, code);
        Assert.Contains("--screenshot FILE", output);
        var (bad, message) = Run("--frames", "zero");
        Assert.Equal(2, bad);
        Assert.Contains("--frames needs a positive whole number", message);
    }

    private static void AssertNear(SKBitmap bitmap, int x, int y, byte r, byte g, byte b, string what)
    {
        var c = bitmap.GetPixel(x, y);
        bool near = Math.Abs(c.Red - r) <= 12 && Math.Abs(c.Green - g) <= 12 && Math.Abs(c.Blue - b) <= 12;
        Assert.True(near, $"{what} at ({x}, {y}): expected #{r:X2}{g:X2}{b:X2}, got #{c.Red:X2}{c.Green:X2}{c.Blue:X2}");
    }
}
