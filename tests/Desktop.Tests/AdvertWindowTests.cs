using System.Net.NetworkInformation;
using System.Numerics;
using BrainQuiz.Engine.Hosting;
using SkiaSharp;

namespace BrainQuiz.Desktop.Tests;

/// <summary>The house advert in the real window, in the shipping configuration, driven by the real mouse.</summary>
[Collection(AloneCollection.Name)]
public sealed class AdvertWindowTests : IDisposable
{
    // The HUD's hint button, and the advert's close button in the same corner, in world units (the window is 540 x 960).
    private static readonly Vector2 TopRightCorner = new(4.36f, 8.48f);

    private readonly string dataDir = Directory.CreateTempSubdirectory("bq-adverts").FullName;

    public void Dispose() => Directory.Delete(dataDir, true);

    private readonly WindowRig rig;

    public AdvertWindowTests() => rig = new WindowRig(dataDir);

    private string LogFile => rig.LogFile;

    [RealMouseFact]
    public void ARewardedHintShowsTheHouseAdvertAndTheHintComesAfterIt()
    {
        Assert.True(RealMouse.Available, "xdotool is needed to move the real mouse (the test script installs it)");
        bool network = NetworkInterface.GetIsNetworkAvailable();

        // First run: the advert is still up when the window takes its last picture. The seconds leave room for a loaded machine, where start-up alone can take several.
        var during = Play(rewardedSeconds: 60, seconds: 20, closeIt: false, "during.png");
        if (!network)
        {
            // A machine that reports no network gets the no-internet panel instead, as on a phone.
            Assert.Contains(File.ReadAllLines(LogFile), l => l.Contains("REG: UINoInternetPanel", StringComparison.Ordinal));
            return;
        }
        Assert.Contains(File.ReadAllLines(LogFile), l => l.Contains("Rewarded ad displayed", StringComparison.Ordinal));
        using (var shot = SKBitmap.Decode(during))
        {
            // the dark cover over the whole window, the card's cream body and its orange header
            Assert.True(WindowRig.CountNear(shot, 0x3B, 0x2A, 0x50, new SKRectI(0, 730, 540, 860), 40) > 20000, "no dark advert cover over the window");
            Assert.True(WindowRig.CountNear(shot, 0xFF, 0xF8, 0xEC, new SKRectI(60, 520, 480, 700)) > 20000, "no advert card in the middle of the window");
            Assert.True(WindowRig.CountNear(shot, 0xFF, 0x79, 0x32, new SKRectI(60, 180, 480, 240)) > 5000, "no orange header on the advert card");
        }
        Assert.DoesNotContain(File.ReadAllLines(LogFile), l => l.Contains("REWARDAD_HINT_", StringComparison.Ordinal));

        // Second run: watched to the end and closed, then the hint is on the screen.
        Directory.Delete(Path.Combine(dataDir, "logs"), true);
        var after = Play(rewardedSeconds: 2, seconds: 20, closeIt: true, "after.png");
        var log = File.ReadAllLines(LogFile);
        int shown = Array.FindIndex(log, l => l.Contains("Rewarded ad displayed", StringComparison.Ordinal));
        int paid = Array.FindIndex(log, l => l.Contains("REWARDAD_HINT_0_004", StringComparison.Ordinal));
        int hint = Array.FindIndex(log, l => l.Contains("REG: HintPanel", StringComparison.Ordinal));
        Assert.True(shown >= 0 && hint > shown && paid > shown, $"the advert ({shown}), the hint ({hint}) and its event ({paid}) came out of order");
        using (var shot = SKBitmap.Decode(after))
        {
            // the hint panel's cream body, and no advert cover at the bottom any more
            Assert.True(WindowRig.CountNear(shot, 0xFF, 0xF8, 0xEC, new SKRectI(80, 330, 460, 560)) > 20000, "no hint panel after the advert");
            Assert.True(WindowRig.CountNear(shot, 0x3B, 0x2A, 0x50, new SKRectI(0, 730, 540, 860), 40) < 20000, "the advert still covers the window");
        }
    }

    private string Play(int rewardedSeconds, int seconds, bool closeIt, string name)
    {
        File.WriteAllText(Path.Combine(dataDir, "services.json"),
            $$"""{ "adverts": { "rewardedSeconds": {{rewardedSeconds}}, "loadDelaySeconds": 0.2 } }""");
        string shot = Path.Combine(dataDir, name);
        using var game = rig.Start("--data-dir", dataDir, "--level", "Mode0/4", "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", shot);
        var mouse = new RealMouse(RealMouse.FindWindow("Brain Quiz", TimeSpan.FromSeconds(30)), ToWindow);
        mouse.Focus();
        rig.WaitForLog("Rewarded ad loaded", TimeSpan.FromSeconds(30));
        Thread.Sleep(500);
        mouse.Play(new PointerScript([new PointerStep(PointerStepKind.Tap, TopRightCorner)]));
        if (closeIt)
        {
            rig.WaitForLog("Rewarded ad displayed", TimeSpan.FromSeconds(10));
            Thread.Sleep(rewardedSeconds * 1000 + 800);
            mouse.Play(new PointerScript([new PointerStep(PointerStepKind.Tap, TopRightCorner)]));
        }
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(60)), "the game did not exit");
        Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}");
        Assert.True(File.Exists(shot), "no screenshot");
        return shot;
    }

    private static (int X, int Y) ToWindow(Vector2 world) =>
        ((int)MathF.Round(270 + world.X * 50), (int)MathF.Round(480 - world.Y * 50));
}
