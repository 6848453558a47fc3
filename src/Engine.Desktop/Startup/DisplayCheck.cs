using System.Runtime.InteropServices;

namespace BrainQuiz.Engine.Desktop.Startup;

/// <summary>
/// Whether the window the game made can be seen. With no display SDL falls back to its
/// off-screen video driver, and the game would run on with no window and no error.
/// </summary>
public static class DisplayCheck
{
    private const string SdlLibrary = "libSDL2-2.0.so.0";

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr GetDriver();

    /// <summary>Why the game's window cannot be shown, or null; call it once the window is made (SDL is running).</summary>
    public static string? WhyNoDisplay()
    {
        // a driver asked for by name is the player's choice, off-screen or not
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SDL_VIDEODRIVER")))
        {
            return null;
        }
        string? driver = CurrentVideoDriver();
        if (driver is not ("offscreen" or "dummy"))
        {
            return null;
        }
        string Describe(string variable) => Environment.GetEnvironmentVariable(variable) is { Length: > 0 } value
            ? $"{variable} is '{value}', which no display server answers"
            : $"{variable} is unset";
        return $"No display to show the game window on ({Describe("DISPLAY")}, {Describe("WAYLAND_DISPLAY")}); " +
            "run it in a desktop session, or under xvfb-run";
    }

    /// <summary>The video driver of the SDL library the window uses, or null when that library cannot be reached.</summary>
    private static string? CurrentVideoDriver()
    {
        // The same places, in the same order, that MonoGame loads SDL from, so this finds the copy it initialised.
        string arch = RuntimeInformation.ProcessArchitecture == Architecture.Arm64 ? "arm64" : "x64";
        string[] candidates =
        [
            Path.Combine(AppContext.BaseDirectory, SdlLibrary),
            Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-" + arch, "native", SdlLibrary),
            SdlLibrary,
        ];
        foreach (string candidate in candidates)
        {
            if (NativeLibrary.TryLoad(candidate, out IntPtr library))
            {
                if (!NativeLibrary.TryGetExport(library, "SDL_GetCurrentVideoDriver", out IntPtr export))
                {
                    return null;
                }
                return Marshal.PtrToStringUTF8(Marshal.GetDelegateForFunctionPointer<GetDriver>(export)());
            }
        }
        return null;
    }
}
