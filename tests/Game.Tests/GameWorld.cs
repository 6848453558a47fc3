using System.Globalization;
using System.Numerics;
using BrainQuiz.Engine.Audio;
using BrainQuiz.Engine.Hosting;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.Storage;
using BrainQuiz.Engine.UI;
using BrainQuiz.Game.App;
using BrainQuiz.Game.Services.Platform;

namespace BrainQuiz.Game.Tests;

/// <summary>
/// The headless game world of the tests: a temporary content folder that links the shipped scenes,
/// tables and art and holds the test's own levels (or, on request, the shipped ones); a world
/// over it that runs the shipped main scene or the bare level flow; and the pointer as a player
/// moves it. A second start restarts the process on the same store.
/// </summary>
public sealed class GameWorld : IDisposable
{
    public static readonly string ShippedContent = GameContent.Find(AppContext.BaseDirectory)
        ?? throw new InvalidOperationException("content/ not found above the test folder");

    /// <summary>
    /// The level flow without menus (camera, application controller, game controller with its
    /// level loader, sound service with the shipped sound table); the application controller
    /// never starts a level by itself.
    /// </summary>
    public const string FlowScene = "scenes/test-flow";

    private const string FlowSceneText = """
        objects:
          - name: Main Camera
            tag: MainCamera
            components: [{ type: Camera, orthographicSize: 5 }]
          - name: Controller
            components: [{ type: Controller, timeDelaySetupHome: 100000 }]
          - name: GameController
            components: [{ type: GameController, levelManager: LevelManager }]
            children:
              - name: LevelManager
                components: [{ type: LevelManager }]
          - name: Sound
            components: [{ type: SoundManager, soundPrefab: tables/sounds.yaml }]
            children:
              - { name: Sfx, components: [{ type: AudioSource, playOnAwake: false }] }
              - { name: Music, components: [{ type: AudioSource, playOnAwake: false, loop: true }] }
        """;

    private readonly string root = Directory.CreateTempSubdirectory("bq-game").FullName;
    private HeadlessHost? host;

    /// <param name="store">The player store the worlds use; a fresh in-memory one when null.</param>
    public GameWorld(bool shippedLevels = false, IKeyValueStore? store = null)
    {
        Store = store ?? new MemoryKeyValueStore();
        // Authored data finds component classes among the loaded assemblies; the game's may not be loaded yet.
        GC.KeepAlive(typeof(GameController).Assembly);
        foreach (var dir in Directory.GetDirectories(ShippedContent))
        {
            string name = Path.GetFileName(dir);
            if (name == "scenes")
            {
                // Linked file by file, so a test can add a scene of its own beside them.
                Directory.CreateDirectory(Path.Combine(root, name));
                foreach (var file in Directory.GetFiles(dir))
                {
                    File.CreateSymbolicLink(Path.Combine(root, name, Path.GetFileName(file)), file);
                }
            }
            else if (name != "levels" || shippedLevels)
            {
                Directory.CreateSymbolicLink(Path.Combine(root, name), dir);
            }
        }
        if (!shippedLevels)
        {
            Directory.CreateDirectory(Path.Combine(root, "levels"));
        }
        Write(FlowScene + ".yaml", FlowSceneText);
    }

    /// <summary>A world whose main scene claims twelve Mode0 levels, each a scripted level a test wins by <see cref="Win"/>.</summary>
    public static GameWorld WithScriptedLevels(IKeyValueStore? store = null)
    {
        var w = new GameWorld(store: store) { TotalLevels = [12, 70, 70, 60, 60] };
        for (int i = 1; i <= 12; i++)
        {
            w.WriteLevel("Mode0/" + Num(i), ScriptedLevel("Level" + Num(i)));
        }
        return w;
    }

    public string Root => root;

    public IKeyValueStore Store { get; }

    public RecordingAudioOutput Audio { get; } = new();

    /// <summary>The reminders as the system would hold them, across restarts of the world.</summary>
    public MemoryNotifications Notifications { get; } = new();

    public HeadlessHost Host => host ?? throw new InvalidOperationException("the world has not been started");

    /// <summary>
    /// The settings of the advert, analytics and reminder services in the worlds started from now on.
    /// Unless a test asks for adverts, the house network has none to show, so no advert covers the
    /// flow under test and a rewarded advert is refused.
    /// </summary>
    public ServiceSettings Services { get; set; } = new() { FillRate = 0 };

    /// <summary>The simulated network of the worlds started from now on.</summary>
    public SimulatedNetwork Network { get; set; } = new();

    /// <summary>The data folder of the services (settings, event log), inside the test's folder.</summary>
    public string DataFolder => Path.Combine(root, "data");

    /// <summary>Level counts per mode the main scene claims, in place of the shipped ones.</summary>
    public int[]? TotalLevels { get; set; }

    public GameController Game => GameController.Instance ?? throw new InvalidOperationException("no game controller woke");

    /// <summary>The level map of the level in play.</summary>
    public LevelMap Map => GameController.LoadedMap ?? throw new InvalidOperationException("no level in play");

    /// <summary>The working copy of the level in play (the map template's copy for this attempt).</summary>
    public GameObject Content => Map.content != null ? Map.content : throw new InvalidOperationException("the level has no working copy");

    /// <summary>The game script of a <see cref="ScriptedLevel"/> in play.</summary>
    public IGame Script => Content.GetComponentInChildren<IGame>() ?? throw new InvalidOperationException("the level has no game script");

    public float Now => (float)Host.World.Clock.GameTime;

    /// <summary>Starts a world running <paramref name="scene"/>; a second call restarts the process on the same store.</summary>
    public HeadlessHost Start(string scene = GameContent.MainScene, int seed = 7, float? frameTime = null, Action<HeadlessHost>? beforeScene = null)
    {
        host?.Dispose();
        var h = new HeadlessHost(GameContent.Open(root), Store, seed, frameTime ?? 1f / 60f);
        h.World.Services.OwnsStore = false;
        AudioSystem.For(h.World).Output = Audio;
        var platform = ServicePlatform.For(h.World);
        platform.DataFolder = DataFolder;
        platform.Settings = Services;
        platform.Network = Network;
        platform.Notifications = Notifications;
        beforeScene?.Invoke(h);
        host = h;
        h.World.LoadScene(scene);
        if (TotalLevels is not null && LevelManager.Instance is null && h.World.FindAll<LevelManager>().FirstOrDefault() is { } loader)
        {
            loader.totalLevels = (int[])TotalLevels.Clone();
        }
        return h;
    }

    /// <summary>Starts the bare level flow and runs its first frame.</summary>
    public HeadlessHost StartFlow()
    {
        var h = Start(FlowScene);
        h.Step();
        return h;
    }

    /// <summary>Starts the main scene with <paramref name="unlocked"/> Mode0 levels unlocked and lets the start-up decision run.</summary>
    public HeadlessHost Launch(int unlocked = 0, Action? before = null)
    {
        if (unlocked > 0)
        {
            Store.SetInt("TotalUnlockedLevel_Mode0", unlocked);
        }
        var h = Start();
        before?.Invoke();
        h.StepSeconds(0.6f);
        return h;
    }

    public void Write(string path, string text)
    {
        var full = Path.Combine(root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    public void WriteLevel(string path, string yaml) => Write(Path.Combine("levels", path + ".yaml"), yaml);

    /// <summary>Writes a level template of Mode0 and sets the level up as the game does (in the bare flow if nothing runs yet), then runs one frame so it starts.</summary>
    public void StartLevel(int level, string template)
    {
        WriteLevel("Mode0/" + Num(level), template);
        if (host is null)
        {
            StartFlow();
        }
        Game.SetUp(level, GameMode.Mode0, false, false);
        Host.Step();
    }

    /// <summary>Wins the scripted level in play through its game script.</summary>
    public void Win()
    {
        Script.OnFinish();
        Host.Step();
    }

    /// <summary>An object of the working copy by its path under the copy, such as "Dynamic/Apple".</summary>
    public GameObject Find(string path)
        => (Content.Transform.Find(path) ?? throw new InvalidOperationException($"no object '{path}' in the level")).GameObject;

    public T Find<T>(string path) where T : class
        => Find(path).GetComponent<T>() ?? throw new InvalidOperationException($"'{path}' has no {typeof(T).Name}");

    public void Press(Vector2 at)
    {
        Host.PointerDown(at);
        Host.Step();
    }

    public void Move(Vector2 at)
    {
        Host.PointerMove(at);
        Host.Step();
    }

    public void Release(Vector2 at)
    {
        Host.PointerUp(at);
        Host.Step();
    }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> in <paramref name="steps"/> frames, and releases there unless told not to.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 2, bool release = true)
    {
        Press(from);
        for (int i = 1; i <= steps; i++)
        {
            Move(Vector2.Lerp(from, to, i / (float)steps));
        }
        if (release)
        {
            Release(to);
        }
    }

    /// <summary>Steps until the condition holds (at most <paramref name="frames"/> frames) and returns the game time of that frame.</summary>
    public float StepUntil(Func<bool> condition, int frames = 120)
    {
        for (int i = 0; i < frames && !condition(); i++)
        {
            Host.Step();
        }
        Assert.True(condition(), "the condition never held");
        return Now;
    }

    /// <summary>An object of the running scene by its path from a root, such as "/Canvas/Home/PlayButton".</summary>
    public GameObject Object(string path)
    {
        var parts = path.Trim('/').Split('/', 2);
        var root = Host.World.Roots.FirstOrDefault(r => r.GameObject.Name == parts[0]);
        if (root == null)
        {
            throw new InvalidOperationException($"no root '{parts[0]}'");
        }
        var t = parts.Length == 1 ? root : root.Find(parts[1]);
        return t != null ? t.GameObject : throw new InvalidOperationException($"no object '{path}'");
    }

    /// <summary>
    /// Clicks the interface element at <paramref name="path"/> where a player would: at the middle
    /// of its rectangle on the screen. Fails when the element is hidden or off the screen.
    /// </summary>
    public void Click(string path)
    {
        var target = Object(path);
        Assert.True(target.ActiveInHierarchy, $"{path} is not shown");
        var rect = target.GetComponent<UiRect>() ?? throw new InvalidOperationException($"{path} has no interface rectangle");
        var at = rect.GetScreenRect().Center;
        var screen = Host.Input.ScreenSize;
        Assert.True(at.X >= 0 && at.Y >= 0 && at.X <= screen.X && at.Y <= screen.Y, $"{path} sits off the screen at {at}");
        Host.PointerDownScreen(at);
        Host.Step();
        Host.PointerUpScreen(at);
        Host.Step();
    }

    public static Vector2 XY(Vector3 v) => new(v.X, v.Y);

    /// <summary>A level whose game script (an <see cref="IGame"/> on "Dynamic/Script") a test wins or loses by calling it.</summary>
    public static string ScriptedLevel(string name = "TestLevel", string hint = "Text", float delay = 0f) => $$"""
        name: {{name}}
        components:
          - { type: BrainQuizLevelMap, hintType: {{hint}}, finishStr: "well done" }
        children:
          - name: Map
            active: false
            children:
              - name: Dynamic
                children:
                  - name: Script
                    components: [{ type: IGame, map: /{{name}}, timeDelayFinish: {{delay.ToString(CultureInfo.InvariantCulture)}} }]
              - name: Static
        """;

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);

    public void Dispose()
    {
        host?.Dispose();
        Directory.Delete(root, true);
    }
}
