namespace BrainQuiz.Engine.Desktop;

/// <summary>How the window runs: its default size, whether it starts full screen, and an optional frame budget with a last-frame screenshot.</summary>
public sealed class DesktopOptions
{
    public int WindowWidth { get; set; } = 540;

    public int WindowHeight { get; set; } = 960;

    /// <summary>Start full screen (true) or in a window (false); unset, as the window was left last time.</summary>
    public bool? FullScreen { get; set; }

    /// <summary>The size was asked for (on the command line): it wins over the size the window was left at.</summary>
    public bool WindowSizeGiven { get; set; }

    /// <summary>Where the window's place, size and full-screen state are kept between launches (none: not kept). Runs with a frame or time budget neither read nor write it.</summary>
    public string? WindowPlacementPath { get; set; }

    /// <summary>The content image the window and task bar show.</summary>
    public string IconAsset { get; set; } = "sprites/ui/app_icon.svg";

    /// <summary>Exit after this many frames (0: run until closed).</summary>
    public int Frames { get; set; }

    /// <summary>Where to write a PNG of the last frame before exiting.</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>When above 0, run in real time for this many seconds, then exit (after the screenshot, if any).</summary>
    public float Seconds { get; set; }

    /// <summary>Where F12 saves a picture of the window (none: F12 does nothing).</summary>
    public string? ScreenshotDirectory { get; set; }

    /// <summary>Where rasterised images are kept between launches.</summary>
    public string? ImageCacheDirectory { get; set; }

    /// <summary>The narrowest play area (width ÷ height); a narrower window has bars above and below.</summary>
    public float MinAspect { get; set; } = Cameras.Camera.MinAspect;

    /// <summary>The widest play area; a wider window has bars at the sides.</summary>
    public float MaxAspect { get; set; } = Cameras.Camera.MaxAspect;

    public string Title { get; set; } = "Brain Quiz";
}
