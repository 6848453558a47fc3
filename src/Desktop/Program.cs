/*
 * Takes the game from its command line to an exit code. Main settles the options and the data
 * folder, then starts Launch, which prepares the world while this thread makes the window.
 * DesktopGame calls back for that world once its device is ready, inside Run. The exit code is 0
 * after help or a normal run, 2 for bad arguments, and otherwise the code of the launch failure,
 * whose message goes to standard error.
 */
using BrainQuiz.Engine.Desktop;
using BrainQuiz.Engine.Desktop.Startup;
using BrainQuiz.Engine.Diagnostics;

namespace BrainQuiz.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var cl = CommandLine.Parse(args, out var error);
        // Help is tested before the error, so asking for it alongside a bad argument still exits
        // with 0.
        if (cl.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (error is not null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        var data = cl.ResolveDataDir();
        if (data.Path is not { } dataDir)
        {
            return Fail(new LaunchFailure(LaunchChecks.BadDataFolder, "Cannot find the player data folder: " + data.Problem));
        }
        var options = new DesktopOptions
        {
            FullScreen = cl.FullScreen,
            Frames = cl.Frames,
            Seconds = cl.Seconds,
            ScreenshotPath = cl.Screenshot,
            ImageCacheDirectory = Path.Combine(dataDir, "cache", "images"),
            ScreenshotDirectory = Path.Combine(dataDir, "screenshots"),
            WindowPlacementPath = Path.Combine(dataDir, "window.ini"),
        };
        // Matches only when a size was given; otherwise the options keep their own defaults.
        if (cl.WindowSize is var (width, height))
        {
            (options.WindowWidth, options.WindowHeight) = (width, height);
            options.WindowSizeGiven = true;
        }
        try
        {
            // The main thread goes straight to the window; the rest is prepared meanwhile.
            using var launch = Launch.Start(cl, dataDir, data.Note);
            try
            {
                using var game = new DesktopGame(options, host =>
                {
                    // The world has to be taken first, because the list of art to rasterise is
                    // worked out from it.
                    var world = launch.TakeWorld();
                    launch.WarmUp.PreRasterise(host.Rasterizer, WarmUp.Art(world, host));
                    return world;
                });
                // checked before the window shows, which it does only once it runs
                if (launch.WaitForSetUp() is { } failure)
                {
                    return Fail(failure);
                }
                if (DisplayCheck.WhyNoDisplay() is { } noDisplay)
                {
                    return Fail(new LaunchFailure(LaunchChecks.NoWindow, noDisplay));
                }
                // Blocks until the game exits.
                game.Run();
                return 0;
            }
            catch (LaunchException e)
            {
                return Fail(e.Failure);
            }
            catch (Exception e) when (e.GetType().Name is "NoSuitableGraphicsDeviceException" or "PlatformNotSupportedException")
            {
                // an unusable data folder is said first, window or not
                if (launch.WaitForSetUp() is { } failure)
                {
                    // The game is already disposed here, but launch belongs to the outer block and
                    // can still be asked.
                    return Fail(failure);
                }
                Console.Error.WriteLine($"Cannot open the game window: {e.Message}");
                return LaunchChecks.NoWindow;
            }
        }
        finally
        {
            // Launch is disposed before this runs, so the log file stays set while it shuts down.
            MyDebug.SetLogFile(null);
        }
    }

    private static int Fail(LaunchFailure failure)
    {
        Console.Error.WriteLine(failure.Message);
        return failure.ExitCode;
    }
}
