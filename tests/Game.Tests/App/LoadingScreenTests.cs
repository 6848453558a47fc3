/*
 * Runs the shipped launch scene against a tiny main scene in a temporary content folder, and
 * checks the loading bar's timing, the loading word and the message for a main scene that cannot
 * start. The scene loads on a background thread while the tests step game time by hand, so loops
 * that wait for it also sleep in real time. LoadGate sits in the main scene and lets a test hold
 * that load open. Each test gets its own folder and host, but the gate is shared.
 */
using BrainQuiz.Engine.Hosting;
using BrainQuiz.Engine.Localization;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Game.App;

namespace BrainQuiz.Game.Tests.App;

/// <summary>Holds the background load of the scene it is in until the test lets it go.</summary>
public sealed class LoadGate : Component
{
    /// <summary>
    /// Open from the start, so that only a test that closes it has to wait. It is static because
    /// the scene loader creates the component itself.
    /// </summary>
    public static readonly ManualResetEventSlim Open = new(true);

    /// <summary>
    /// Blocks whichever thread builds the scene. The time limit lets that thread go on even if a
    /// test fails before opening the gate.
    /// </summary>
    public LoadGate() => Open.Wait(TimeSpan.FromSeconds(30));
}

public sealed class LoadingScreenTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("bq-launch").FullName;
    private readonly HeadlessHost host;

    public LoadingScreenTests()
    {
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        File.Copy(Path.Combine(GameWorld.ShippedContent, "scenes", "launch.yaml"), Path.Combine(root, "scenes", "launch.yaml"));
        // Written before any step, so the file is in place when the loader asks for the main
        // scene.
        File.WriteAllText(Path.Combine(root, "scenes", "main.yaml"), "objects:\n  - { name: MainMarker, components: [{ type: LoadGate }] }\n" + Managers);
        host = new HeadlessHost(GameContent.Open(root));
        host.World.LoadScene(GameContent.LaunchScene);
    }

    /// <summary>What a main scene needs besides the marker for the loading screen to hand over to it.</summary>
    private const string Managers = "  - { name: Managers, components: [{ type: Controller }, { type: GameController }, { type: LevelManager }] }\n";

    public void Dispose()
    {
        // Opened first, so that a load still waiting at the gate can end before the host goes, and
        // the next test finds the gate open. The folder is deleted last, once the host is done
        // with it.
        LoadGate.Open.Set();
        host.Dispose();
        Directory.Delete(root, true);
    }

    /// <summary>
    /// Found anew at each use; it exists only while the launch scene is loaded.
    /// </summary>
    private static GameLoader Loader => World.Current!.FindAll<GameLoader>().Single();

    private static float Fill => Loader.loadingBar!.fillAmount;

    /// <summary>
    /// The marker stands only in the main scene, so finding it means that scene has taken over.
    /// </summary>
    private bool MainIsActive => host.World.FindObject("MainMarker") is not null;

    /// <summary>Steps frames, giving the worker real time, until the load reaches 90 %; returns the frames stepped.</summary>
    private int StepUntilLoaded(SceneLoadOperation op)
    {
        int frames = 0;
        // A limit in real time, because the load depends on the worker and not on frames. On a
        // timeout the method simply returns, and the caller's checks then fail.
        var until = DateTime.UtcNow.AddSeconds(20);
        while (op.Progress < 0.9f && DateTime.UtcNow < until)
        {
            Thread.Sleep(2);
            host.Step();
            frames++;
        }
        return frames;
    }

    /// <summary>Steps until the main scene replaces the launch scene; returns the game time it took.</summary>
    private float StepUntilMain(float limit = 6f)
    {
        // Counts game time only. If the main scene does not come, the result is about the limit,
        // outside the ranges the callers accept.
        float t = 0;
        while (!MainIsActive && t < limit)
        {
            host.Step();
            t += host.FrameTime;
        }
        return t;
    }

    [Fact]
    public void AQuickLoadDropsTheBarToNearlyHalfAndFillsItUntilTwoSecondsHavePassed()
    {
        // Enough time for the loader to begin the load, so that its operation exists.
        host.StepSeconds(0.12f);
        int frames = StepUntilLoaded(Loader.Operation!);
        Assert.True(frames < 30, $"loading the small scene took {frames} frames");
        host.Step(2);
        Assert.InRange(Fill, 0.45f, 0.5f);
        // Adds up the game time already spent, so the range at the end applies to the whole wait
        // since launch, however many frames the load took.
        float elapsed = 0.12f + (frames + 2) * host.FrameTime;
        host.StepSeconds(1f);
        // The bar gains about a quarter of its length in this second.
        Assert.InRange(Fill, 0.7f, 0.8f);
        float rest = StepUntilMain();
        Assert.InRange(elapsed + 1f + rest, 2.38f, 2.46f);
    }

    [Fact]
    public void ASlowLoadFollowsTheProgressJumpsToFullAndActivatesAfterThreeTenths()
    {
        // Closed before the first step, so the load cannot finish early. Three seconds then
        // outlast the two-second minimum of a quick load, and the bar has to follow the real
        // progress.
        LoadGate.Open.Reset();
        host.StepSeconds(3f);
        var op = Loader.Operation!;
        Assert.True(op.Progress < 0.9f);
        Assert.Equal(op.Progress, Fill);
        LoadGate.Open.Set();
        StepUntilLoaded(op);
        // One frame for the loader to notice the finished load and fill the bar; the main scene
        // follows about 0.3 seconds later.
        host.Step();
        Assert.Equal(1f, Fill);
        Assert.InRange(StepUntilMain(), 0.28f, 0.34f);
    }

    /// <summary>
    /// The rows cover an unknown component type, a scene with no objects, and one whose managers
    /// are present but inactive, which counts as missing.
    /// </summary>
    [Theory]
    [InlineData("objects:\n  - { name: Broken, components: [{ type: NoSuchComponent }] }\n", "NoSuchComponent")]
    [InlineData("objects: []\n", "scenes/main.yaml:1: no active Controller in this scene")]
    [InlineData("objects:\n  - { name: MainMarker, active: false, components: [{ type: Controller }, { type: GameController }, { type: LevelManager }] }\n", "no active Controller")]
    public void AMainSceneThatCannotLoadOrStartTheGameIsSaidOnTheLoadingScreen(string scene, string reason)
    {
        File.WriteAllText(Path.Combine(root, "scenes", "main.yaml"), scene);
        host.StepSeconds(0.12f);
        var until = DateTime.UtcNow.AddSeconds(20);
        while (!Loader.text!.text.StartsWith("The game's data", StringComparison.Ordinal) && DateTime.UtcNow < until)
        {
            Thread.Sleep(2);
            host.Step();
        }
        // More time passes before and after these checks, so the message must stay and the main
        // scene must not take over later.
        host.StepSeconds(1f);
        Assert.StartsWith("The game's data could not be loaded: ", Loader.text!.text, StringComparison.Ordinal);
        Assert.Contains(reason, Loader.text.text, StringComparison.Ordinal);
        host.StepSeconds(3f);
        Assert.False(MainIsActive);
        Assert.StartsWith("The game's data", Loader.text.text, StringComparison.Ordinal);
    }

    [Fact]
    public void TheLoadingWordIsInThePlayersLanguage()
    {
        string tables = Path.Combine(root, "tables", "localization");
        Directory.CreateDirectory(tables);
        File.Copy(Path.Combine(GameWorld.ShippedContent, "tables", "localization", "jp.yaml"), Path.Combine(tables, "jp.yaml"));
        // Set before the first frame, so the loading word is already translated when it is
        // checked.
        host.World.Services.Store.SetString("Language", "jp");
        var japanese = LocalizationTable.LoadLanguage(tables, "jp")!;

        host.Step();

        Assert.Equal(japanese.Texts["/Common/Loading"], Loader.text!.text);
        // Guards the check above, which would prove little if the table held the English word.
        Assert.NotEqual("LOADING", Loader.text.text);
        Assert.Equal(japanese.DefaultFont, Loader.text.font);
    }

    [Fact]
    public void TheLoadingWordCyclesEveryFifteenHundredths()
    {
        var text = Loader.text!;
        var changes = new List<(float Time, string Text)>();
        float t = 0;
        for (int i = 0; i < 70; i++)
        {
            host.Step();
            t += host.FrameTime;
            // Keeps a state only when the text differs from the last one, with the game time at
            // which it first appeared.
            if (changes.Count == 0 || changes[^1].Text != text.text)
            {
                changes.Add((t, text.text));
            }
        }
        // The dots grow to three and shrink again. Eight states mean seven changes, about 1.05
        // seconds at 0.15 each.
        Assert.Equal(["LOADING", "LOADING.", "LOADING..", "LOADING...", "LOADING..", "LOADING.", "LOADING", "LOADING."], changes.Select(c => c.Text));
        for (int i = 1; i < changes.Count; i++)
        {
            // A change can show only on a frame, so the gap may be slightly off 0.15.
            Assert.InRange(changes[i].Time - changes[i - 1].Time, 0.14f, 0.17f);
        }
    }
}
