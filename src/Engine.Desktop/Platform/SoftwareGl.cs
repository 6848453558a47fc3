using System.Runtime.InteropServices;
using BrainQuiz.Engine.Diagnostics;

namespace BrainQuiz.Engine.Desktop.Platform;

/// <summary>
/// Mesa's software GL driver (llvmpipe, where there is no GPU or no GPU driver) splits every frame
/// over a thread per core. For a 2D game's frames, a few hundred thousand pixels of sprites, the
/// threads cost more in waking and handing over than they save: on 15 cores a frame took twice the
/// CPU time it takes on two. The driver reads its thread count from its environment when the GL
/// context is made, so it is set before that, and never over what the player set.
/// </summary>
internal static class SoftwareGl
{
    public const int Threads = 2;

    public static void LimitThreads()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        try
        {
            // The process environment the driver reads is libc's; .NET keeps its own copy.
            if (SetEnv("LP_NUM_THREADS", Threads.ToString(System.Globalization.CultureInfo.InvariantCulture), overwrite: 0) != 0)
            {
                MyDebug.LogWarning("Window: could not limit the software GL driver's threads");
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            MyDebug.LogWarning($"Window: could not limit the software GL driver's threads ({e.Message})");
        }
    }

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);
}
