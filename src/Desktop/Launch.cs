using BrainQuiz.Desktop.Platform;
using BrainQuiz.Engine.Data;
using BrainQuiz.Engine.Desktop.Startup;
using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.Services;
using BrainQuiz.Engine.Storage;
using BrainQuiz.Game.App;
using BrainQuiz.Game.Presentation;

namespace BrainQuiz.Desktop;

/// <summary>A reason the program cannot start, said in one line, with the exit code that goes with it.</summary>
public sealed record LaunchFailure(int ExitCode, string Message);

/// <summary>
/// Everything the game needs besides its window, prepared on other threads while the main thread
/// opens the window (the slowest step of start-up): the libraries' warm-up, the player data folder
/// and its log, the content folder, the player store, and the first scene's world. Even first-use
/// file calls cost milliseconds each, so none of this runs on the main thread.
/// </summary>
public sealed class Launch : IDisposable
{
    private readonly CommandLine commandLine;
    private readonly string dataDir;
    private readonly string? dataDirNote;
    private readonly TaskCompletionSource<LaunchFailure?> setUp = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly TaskCompletionSource<WarmUp> warmUp = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly Task<World?> building;
    private Task<KeyValueStore>? opening;
    private LaunchFailure? sceneFailure;

    private Launch(CommandLine commandLine, string dataDir, string? dataDirNote)
    {
        this.commandLine = commandLine;
        this.dataDir = dataDir;
        this.dataDirNote = dataDirNote;
        // A thread of its own: the first use of the thread pool alone costs the main thread milliseconds.
        building = Task.Factory.StartNew(Prepare, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

    /// <summary>
    /// Starts preparing for <paramref name="commandLine"/> with player data in <paramref name="dataDir"/>;
    /// <paramref name="dataDirNote"/>, if any, goes to the log once it is open.
    /// </summary>
    public static Launch Start(CommandLine commandLine, string dataDir, string? dataDirNote = null) => new(commandLine, dataDir, dataDirNote);

    /// <summary>Waits until the data folder and the content are known to be usable; the failure if not.</summary>
    public LaunchFailure? WaitForSetUp() => setUp.Task.Result;

    /// <summary>The libraries' warm-up, once started.</summary>
    public WarmUp WarmUp => warmUp.Task.Result;

    /// <summary>The first scene's world, built; throws what building it threw, or a <see cref="LaunchException"/> when the content cannot start the game.</summary>
    public World TakeWorld()
    {
        var world = building.Result;
        if (world is null && sceneFailure is { } failure)
        {
            throw new LaunchException(failure);
        }
        return world ?? throw new InvalidOperationException("the launch failed: " + WaitForSetUp()?.Message);
    }

    private World? Prepare()
    {
        try
        {
            warmUp.SetResult(WarmUp.Start());
            try
            {
                Directory.CreateDirectory(dataDir);
                MyDebug.SetLogFile(Path.Combine(dataDir, "logs", "brainquiz.log"));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                setUp.SetResult(new LaunchFailure(LaunchChecks.BadDataFolder, $"Cannot use the player data folder {dataDir}: {e.Message}"));
                return null;
            }
            if (dataDirNote is not null)
            {
                MyDebug.LogWarning(dataDirNote);
            }
            var contentDir = LaunchChecks.ContentDir(commandLine.ContentDir, out var contentFailure);
            if (contentDir is null)
            {
                setUp.SetResult(contentFailure);
                return null;
            }
            if (commandLine.Screenshot is { } screenshot && LaunchChecks.Screenshot(screenshot) is { } screenshotFailure)
            {
                setUp.SetResult(screenshotFailure);
                return null;
            }
            var assets = GameContent.Open(contentDir);
            opening = Task.Run(() => KeyValueStore.Open(Path.Combine(dataDir, "player.db"), MyDebug.LogWarning));
            setUp.SetResult(null);
            string firstScene = commandLine.Level is null ? GameContent.LaunchScene : GameContent.MainScene;
            try
            {
                StartScenes.Load(assets, firstScene).Prepare();
            }
            catch (ContentException e)
            {
                MyDebug.LogError($"The game's content cannot be loaded:{Environment.NewLine}{e.Message}");
                string more = e.Problems.Count > 1 ? $" (and {e.Problems.Count - 1} more in the log)" : "";
                sceneFailure = new LaunchFailure(LaunchChecks.BadContent, $"The game's content cannot be loaded: content/{e.Problems[0]}{more}");
                return null;
            }
            var world = new World(new WorldServices(assets, opening.Result, commandLine.Seed) { OwnsStore = false });
            DesktopServices.Attach(world, dataDir);
            var haptics = world.AddSystem(new GamePadHaptics());
            HapticsSystem.For(world).Output = haptics;
            world.LoadScene(firstScene);
            if (commandLine.Level is { } level)
            {
                var start = world.CreateObject("StartAtLevel").AddComponent<StartAtLevel>();
                (start.mode, start.level) = level;
            }
            return world;
        }
        finally
        {
            // whatever went wrong, nobody waits forever
            setUp.TrySetResult(null);
            warmUp.TrySetException(new InvalidOperationException("the warm-up did not start"));
        }
    }

    /// <summary>Closes the player store, even if the window never opened.</summary>
    public void Dispose()
    {
        try
        {
            building.Wait(TimeSpan.FromSeconds(10));
        }
        catch (AggregateException)
        {
            // said by whoever took the world; the store still closes
        }
        if (opening is not null && opening.Wait(TimeSpan.FromSeconds(10)))
        {
            opening.Result.Dispose();
        }
    }
}
