using BrainQuiz.Engine.Desktop.Platform;
using BrainQuiz.Engine.Diagnostics;
using Microsoft.Xna.Framework;

namespace BrainQuiz.Engine.Desktop.Windowing;

/// <summary>
/// The window's desktop habits: a minimum size, its place, size and full-screen state remembered
/// from the last launch, and whether it is shown at all. SDL calls that fail (an SDL without
/// them) are said once and the window goes on without that habit.
/// </summary>
internal sealed class WindowKeeper
{
    private readonly GameWindow window;
    private readonly GraphicsDeviceManager graphics;
    private readonly string? placementPath;
    private Rectangle windowed;
    private bool placeOnLoad;
    private bool sdlFailed;

    /// <summary>
    /// Takes the remembered placement in <paramref name="placementPath"/> (none: the default size,
    /// made to fit the display) into <paramref name="graphics"/>'s preferences before the device is
    /// made; a <paramref name="sizeGiven"/> and a <paramref name="fullScreen"/>, when given, override the remembered ones.
    /// </summary>
    public WindowKeeper(GameWindow window, GraphicsDeviceManager graphics, string? placementPath, int width, int height, bool sizeGiven, bool? fullScreen)
    {
        this.window = window;
        this.graphics = graphics;
        this.placementPath = placementPath;
        var placement = new WindowPlacement(0, 0, width, height, fullScreen ?? false);
        if (placementPath is not null)
        {
            var displays = Displays();
            var remembered = WindowPlacement.Load(placementPath);
            placeOnLoad = remembered is not null;
            placement = remembered is null ? placement : sizeGiven ? remembered with { Width = width, Height = height } : remembered;
            if (displays.Count > 0)
            {
                if (remembered is null)
                {
                    placement = placement with { X = displays[0].Center.X - width / 2, Y = displays[0].Center.Y - height / 2 };
                }
                placement = placement.FitTo(displays);
            }
            if (fullScreen is { } given)
            {
                placement = placement with { FullScreen = given };
            }
        }
        windowed = new Rectangle(placement.X, placement.Y, placement.Width, placement.Height);
        graphics.PreferredBackBufferWidth = placement.Width;
        graphics.PreferredBackBufferHeight = placement.Height;
        graphics.IsFullScreen = placement.FullScreen;
    }

    /// <summary>
    /// Once the device (and with it the real window) exists: the minimum size (not for a scripted
    /// run, whose window keeps the size it was asked for) and the remembered place.
    /// </summary>
    public void WindowMade(bool scripted)
    {
        if (!scripted)
        {
            Call(() => Sdl.SetWindowMinimumSize(window.Handle, WindowPlacement.MinimumWidth, WindowPlacement.MinimumHeight));
        }
        if (placeOnLoad && !graphics.IsFullScreen)
        {
            window.Position = windowed.Location;
        }
    }

    /// <summary>Minimised or hidden: nothing it draws can be seen.</summary>
    public bool IsHidden
    {
        get
        {
            var bounds = window.ClientBounds;
            if (bounds.Width == 0 || bounds.Height == 0)
            {
                return true;
            }
            if (sdlFailed)
            {
                return false;
            }
            try
            {
                return (Sdl.GetWindowFlags(window.Handle) & (Sdl.WindowHidden | Sdl.WindowMinimised)) != 0;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                Failed(e);
                return false;
            }
        }
    }

    /// <summary>Notes the windowed place and size each frame, to restore after full screen and to remember.</summary>
    public void Track()
    {
        if (!graphics.IsFullScreen)
        {
            var bounds = window.ClientBounds;
            if (bounds.Width > 0 && bounds.Height > 0)
            {
                windowed = bounds;
            }
        }
    }

    /// <summary>Full screen at the display's own resolution, or back to the window as it was.</summary>
    public void ToggleFullScreen()
    {
        Track();
        graphics.PreferredBackBufferWidth = windowed.Width;
        graphics.PreferredBackBufferHeight = windowed.Height;
        graphics.ToggleFullScreen();
        if (!graphics.IsFullScreen)
        {
            window.Position = windowed.Location;
        }
    }

    /// <summary>Remembers the placement for the next launch.</summary>
    public void Save()
    {
        if (placementPath is null)
        {
            return;
        }
        Track();
        new WindowPlacement(windowed.X, windowed.Y, windowed.Width, windowed.Height, graphics.IsFullScreen).Save(placementPath);
    }

    private List<Rectangle> Displays()
    {
        var list = new List<Rectangle>();
        Call(() =>
        {
            int n = Sdl.GetDisplayCount();
            for (int i = 0; i < n; i++)
            {
                if (Sdl.GetDisplayUsableBounds(i, out var r) == 0 && r.Width > 0 && r.Height > 0)
                {
                    list.Add(new Rectangle(r.X, r.Y, r.Width, r.Height));
                }
            }
        });
        return list;
    }

    private void Call(Action sdl)
    {
        if (sdlFailed)
        {
            return;
        }
        try
        {
            sdl();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Failed(e);
        }
    }

    private void Failed(Exception e)
    {
        sdlFailed = true;
        MyDebug.LogWarning($"Window: SDL's window calls are not available ({e.Message}); no minimum size, and a hidden window is told by its size alone");
    }
}
