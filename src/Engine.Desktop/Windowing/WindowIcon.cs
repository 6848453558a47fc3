using System.Runtime.InteropServices;
using BrainQuiz.Engine.Desktop.Platform;
using BrainQuiz.Engine.Diagnostics;

namespace BrainQuiz.Engine.Desktop.Windowing;

/// <summary>Gives the window (and so the task bar) the game's own icon in place of the library's.</summary>
internal static class WindowIcon
{
    /// <summary>Sets <paramref name="premultipliedRgba"/> (rows from the top) as the icon of <paramref name="window"/>; false, with a log line, where SDL cannot.</summary>
    public static bool Set(IntPtr window, byte[] premultipliedRgba, int width, int height)
    {
        // SDL wants straight alpha.
        var pixels = new byte[width * height * 4];
        for (int i = 0; i < pixels.Length; i += 4)
        {
            int a = premultipliedRgba[i + 3];
            pixels[i + 3] = (byte)a;
            if (a == 0)
            {
                continue;
            }
            for (int c = 0; c < 3; c++)
            {
                pixels[i + c] = (byte)Math.Min(255, (premultipliedRgba[i + c] * 255 + a / 2) / a);
            }
        }
        var pinned = GCHandle.Alloc(pixels, GCHandleType.Pinned);
        try
        {
            var surface = Sdl.CreateSurfaceFrom(pinned.AddrOfPinnedObject(), width, height, 32, width * 4, Sdl.PixelFormatAbgr8888);
            if (surface == IntPtr.Zero)
            {
                MyDebug.LogWarning("Window: SDL could not take the icon's pixels; the window keeps the default icon");
                return false;
            }
            // SDL copies the pixels, so the surface goes at once.
            Sdl.SetWindowIcon(window, surface);
            Sdl.FreeSurface(surface);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            MyDebug.LogWarning($"Window: cannot set the window icon ({e.Message})");
            return false;
        }
        finally
        {
            pinned.Free();
        }
    }
}
