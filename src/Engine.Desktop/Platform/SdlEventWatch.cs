using System.Runtime.InteropServices;
using BrainQuiz.Engine.Diagnostics;

namespace BrainQuiz.Engine.Desktop.Platform;

/// <summary>
/// Sees SDL's events as they are queued, beside MonoGame, for what its polled state loses: a click
/// shorter than a frame (a touchpad tap lasts a few milliseconds), and the window system asking
/// for the picture again. SDL calls the watch on the thread that pumps events, the game's.
/// </summary>
internal sealed class SdlEventWatch : IDisposable
{
    private const uint MouseButtonDown = 0x401;
    private const uint MouseButtonUp = 0x402;
    private const byte LeftButton = 1;

    // Offsets in SDL_MouseButtonEvent: type, time stamp, window id, mouse id, then the button, and x and y.
    private const int ButtonOffset = 16;
    private const int XOffset = 20;
    private const int YOffset = 24;

    private readonly Sdl.EventWatch watch;
    private readonly IntPtr pointer;
    private readonly Queue<(bool Down, int X, int Y)> clicks = new();
    private bool exposed;
    private bool installed;

    public SdlEventWatch()
    {
        watch = OnEvent;
        pointer = Marshal.GetFunctionPointerForDelegate(watch);
        try
        {
            Sdl.AddEventWatch(pointer, IntPtr.Zero);
            installed = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            MyDebug.LogWarning($"Window: cannot watch SDL's events ({e.Message}); clicks shorter than a frame may be missed");
        }
    }

    /// <summary>True once after the window system showed, uncovered, resized or restored the window: the picture on screen may be gone.</summary>
    public bool TakeExposed()
    {
        bool was = exposed;
        exposed = false;
        return was;
    }

    /// <summary>The oldest left-button press or release not yet taken, in window pixels.</summary>
    public bool TryTakeClick(out (bool Down, int X, int Y) click) => clicks.TryDequeue(out click);

    private int OnEvent(IntPtr userData, IntPtr sdlEvent)
    {
        uint type = (uint)Marshal.ReadInt32(sdlEvent);
        if (type == Sdl.WindowEventType)
        {
            byte kind = Marshal.ReadByte(sdlEvent, Sdl.WindowEventIdOffset);
            exposed |= kind is Sdl.WindowShown or Sdl.WindowExposed or Sdl.WindowSizeChanged or Sdl.WindowRestored;
        }
        else if ((type == MouseButtonDown || type == MouseButtonUp) && Marshal.ReadByte(sdlEvent, ButtonOffset) == LeftButton && clicks.Count < 64)
        {
            clicks.Enqueue((type == MouseButtonDown, Marshal.ReadInt32(sdlEvent, XOffset), Marshal.ReadInt32(sdlEvent, YOffset)));
        }
        return 1;
    }

    public void Dispose()
    {
        if (installed)
        {
            installed = false;
            Sdl.DelEventWatch(pointer, IntPtr.Zero);
        }
    }
}
