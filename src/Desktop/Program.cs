using BrainQuiz.Engine.Audio;
using BrainQuiz.Engine.Data;
using BrainQuiz.Engine.Desktop;
using BrainQuiz.Engine.Desktop.Startup;
using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Engine.Rendering;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.Services;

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
        var warmUp = WarmUp.Start();
        var dataDir = cl.ResolveDataDir();
        Directory.CreateDirectory(dataDir);
        MyDebug.SetLogFile(Path.Combine(dataDir, "logs", "brainquiz.log"));
        var contentDir = cl.ResolveContentDir();
        if (contentDir is null)
        {
            MyDebug.LogWarning("No content folder found; showing the demo scene only");
        }
        var options = new DesktopOptions
        {
            FullScreen = cl.FullScreen,
            Frames = cl.Frames,
            ScreenshotPath = cl.Screenshot,
            ImageCacheDirectory = Path.Combine(dataDir, "cache", "images"),
        };
        try
        {
            using var game = new DesktopGame(options, host =>
            {
                var demoDir = Path.Combine(dataDir, "demo");
                DemoScene.WriteAssets(demoDir);
                var assets = new AssetDatabase(demoDir);
                SpriteAssets.Register(assets);
                var world = new World(new WorldServices(assets, null, cl.Seed));
                AudioSystem.For(world).Output = host.Audio;
                DemoScene.Build(world, LoadStartSound(contentDir));
                warmUp.PreRasterise(host.Rasterizer, DemoScene.Art(world, host));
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

    private static AudioClip? LoadStartSound(string? contentDir)
    {
        if (contentDir is null)
        {
            return null;
        }
        var path = Path.Combine(contentDir, "sounds", DemoScene.StartSound);
        try
        {
            return AudioClip.FromWav(DemoScene.StartSound, File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or ContentException)
        {
            MyDebug.LogWarning($"The demo's start sound {path} cannot be played: {e.Message}");
            return null;
        }
    }
}
