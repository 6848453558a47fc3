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

    [DisplayFact]
    public void TheWindowDrawsTheDemoSceneWhereItsElementsStandAndPlaysItsStartSound()
    {
        var shot = Path.Combine(dataDir, "shot.png");
        var wave = Path.Combine(dataDir, "out.wav");
        var (code, output) = RunWithSound($"[general]\ndrivers = wave\nsample-type = int16\n[wave]\nfile = {wave}\n",
            "--data-dir", dataDir, "--frames", "20", "--screenshot", shot, "--seed", "3");
        Assert.True(code == 0, $"exit code {code}: {output}");

        var (samples, peak) = WaveLoudness(wave);
        // The start sound peaks near -5 dBFS; a tenth of full scale is far above dither or noise.
        Assert.True(peak > 0.1f, $"the written sound is silent: peak {peak:0.####} over {samples} samples");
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
        Assert.Contains("--frames needs a positive whole number", message);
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
