using BrainQuiz.Engine.Desktop.Windowing;
using Microsoft.Xna.Framework;

namespace BrainQuiz.Desktop.Tests;

/// <summary>The window's place, size and full-screen state kept between launches, and made to fit the displays there are now.</summary>
public sealed class WindowPlacementTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("bq-placement").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    private static readonly Rectangle[] TwoDisplays = [new(0, 0, 1920, 1040), new(1920, 0, 1280, 984)];

    [Fact]
    public void APlacementReadsBackAsItWasWritten()
    {
        var path = Path.Combine(dir, "sub", "window.ini");
        var placement = new WindowPlacement(2100, 40, 600, 900, true);
        placement.Save(path);
        Assert.Equal(placement, WindowPlacement.Load(path));
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(path)!, "*.tmp"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("x=10\ny=10\nwidth=500\n")]
    [InlineData("x=10\ny=ten\nwidth=500\nheight=900\nfullscreen=0\n")]
    public void AnUnreadablePlacementIsNone(string text)
    {
        var path = Path.Combine(dir, "window.ini");
        File.WriteAllText(path, text);
        Assert.Null(WindowPlacement.Load(path));
        Assert.Null(WindowPlacement.Load(Path.Combine(dir, "absent.ini")));
    }

    [Theory]
    // kept as it was: on the second display
    [InlineData(2000, 100, 540, 960, 2000, 100, 540, 960)]
    // smaller than the minimum
    [InlineData(100, 100, 200, 300, 100, 100, 360, 640)]
    // taller than its display
    [InlineData(100, 0, 540, 1500, 100, 0, 540, 1040)]
    // left on a display since unplugged: centred on the first
    [InlineData(4000, 100, 540, 960, 690, 40, 540, 960)]
    // its title bar above every display
    [InlineData(100, -500, 540, 960, 690, 40, 540, 960)]
    public void APlacementIsMadeToFitTheDisplays(int x, int y, int w, int h, int fx, int fy, int fw, int fh)
    {
        var fitted = new WindowPlacement(x, y, w, h, false).FitTo(TwoDisplays);
        Assert.Equal(new WindowPlacement(fx, fy, fw, fh, false), fitted);
    }
}
