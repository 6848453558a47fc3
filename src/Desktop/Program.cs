using BrainQuiz.Engine.Audio;
using BrainQuiz.Engine.Data;
using BrainQuiz.Engine.Desktop;
using BrainQuiz.Engine.Desktop.Startup;
using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Engine.Rendering;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.Services;
using BrainQuiz.Engine.Storage;
using BrainQuiz.Game.App;
using BrainQuiz.Game.Presentation;

namespace BrainQuiz.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var cl = CommandLine.Parse(args, out var error);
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
        // Started first: the libraries warm on other threads while the window opens.
        var warmUp = Task.Run(WarmUp.Start);
        var dataDir = cl.ResolveDataDir();
        try
        {
            Directory.CreateDirectory(dataDir);
            MyDebug.SetLogFile(Path.Combine(dataDir, "logs", "brainquiz.log"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Cannot use the player data folder {dataDir}: {e.Message}");
            return 5;
        }
        var contentDir = cl.ResolveContentDir();
        if (contentDir is null)
        {
            Console.Error.WriteLine("The game's content folder was not found; pass --content DIR");
            return 4;
        }
        var options = new DesktopOptions
        {
            FullScreen = cl.FullScreen,
            Frames = cl.Frames,
            Seconds = cl.Seconds,
            ScreenshotPath = cl.Screenshot,
            ImageCacheDirectory = Path.Combine(dataDir, "cache", "images"),
        };
        try
        {
            // The store opens and the first scene is built on a worker while the window opens;
            // the main thread takes the world over once the window is ready.
            var assets = GameContent.Open(contentDir);
            string firstScene = cl.Level is null ? GameContent.LaunchScene : GameContent.MainScene;
            var opening = Task.Run(() => KeyValueStore.Open(Path.Combine(dataDir, "player.db"), MyDebug.LogWarning));
            using var store = new StoreHandle(opening);
            var building = Task.Run(() =>
            {
                assets.LoadScene(firstScene).Prepare();
                var world = new World(new WorldServices(assets, store.Store, cl.Seed) { OwnsStore = false });
                var haptics = world.AddSystem(new GamePadHaptics());
                HapticsSystem.For(world).Output = haptics;
                world.LoadScene(firstScene);
                if (cl.Level is { } level)
                {
                    var start = world.CreateObject("StartAtLevel").AddComponent<StartAtLevel>();
                    (start.mode, start.level) = level;
                }
                return world;
            });
            using var game = new DesktopGame(options, host =>
            {
                var world = building.Result;
                AudioSystem.For(world).Output = host.Audio;
                warmUp.Result.PreRasterise(host.Rasterizer, WarmUp.Art(world, host));
                return world;
            });
            game.Run();
            return 0;
        }
        catch (Exception e) when (e.GetType().Name is "NoSuitableGraphicsDeviceException" or "PlatformNotSupportedException")
        {
            Console.Error.WriteLine($"Cannot open the game window: {e.Message}");
            return 3;
        }
        finally
        {
            MyDebug.SetLogFile(null);
        }
    }
}
