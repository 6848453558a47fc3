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

    public void Dispose() => Directory.Delete(dataDir, true);

    private readonly WindowRig rig;

    public MetaWindowTests() => rig = new WindowRig(dataDir);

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
        using var game = rig.Start("--data-dir", dataDir, "--seconds", "60", "--seed", "5");
        try
        {
            var window = WindowRig.FindWindow(game.Id, TimeSpan.FromSeconds(30));
            WindowRig.Xdo("windowfocus", "--sync", window);
            rig.WaitForLog("SAFE AREA", TimeSpan.FromSeconds(30));
            Thread.Sleep(1500);

            using var home = rig.Shot(window);
            // the gift button's red notice dot: a gift waits
            Assert.True(WindowRig.CountNear(home, 0xFF, 0x5A, 0x5F, new SKRectI(165, 270, 200, 310)) > 150, "no notice dot on the daily gift button");

            WindowRig.Click(window, 290, 640);
            Thread.Sleep(900);
            using var panel = rig.Shot(window);
            Assert.True(WindowRig.CountNear(panel, 0x5B, 0xD1, 0x6B, new SKRectI(170, 770, 370, 830)) > 3000, "no green claim button on the daily gift panel");
            Assert.True(WindowRig.CountNear(panel, 0xFF, 0xD2, 0x3F, BurstArea) < 200, "yellow around the claim button before the claim");

            WindowRig.Click(window, 540, 1605);
            // The hints pop out around the button, wait there 0.4 s, then fly up to the counter:
            // pictures taken one after another catch them on the way.
            var moments = new List<SKBitmap>();
            for (int i = 0; i < 4; i++)
            {
                moments.Add(rig.Shot(window));
            }
            Thread.Sleep(2000);
            using var after = rig.Shot(window);
            int flying = moments.Max(m => Moving(m, after, FlightArea));
            foreach (var m in moments)
            {
                m.Dispose();
            }
            Assert.True(flying > 150, $"no hints were seen flying from the claim button to the counter ({flying} pixels)");
            Assert.True(WindowRig.CountNear(after, 0x5B, 0xD1, 0x6B, new SKRectI(170, 770, 370, 830)) < 1000, "the claim button stayed green after the claim");
            Assert.True(WindowRig.Differ(panel, after, HintCounter) > 40, "the hint counter did not change");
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
}
