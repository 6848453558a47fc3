using System.Numerics;
using BrainQuiz.Engine.Data;
using BrainQuiz.Engine.Hosting;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Game.App;

namespace BrainQuiz.Game.Tests;

/// <summary>
/// A headless world with the game's level flow (camera, application controller, game controller
/// with its level loader, sound service) over a temporary content folder that tests write level
/// templates into. The application controller never starts a level by itself; tests call
/// <see cref="StartLevel"/>.
/// </summary>
public sealed class HeadlessLevelWorld : IDisposable
{
    private const string Scene = """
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
            components: [{ type: SoundManager }]
        """;

    private readonly string root = Directory.CreateTempSubdirectory("bq-game-").FullName;

    public HeadlessLevelWorld()
    {
        // Authored data finds component classes among the loaded assemblies; the game's may not be loaded yet.
        GC.KeepAlive(typeof(GameController).Assembly);
        Assets = new AssetDatabase(root);
        Host = new HeadlessHost(Assets);
        Write("scenes/main.yaml", Scene);
        Host.World.LoadScene("scenes/main");
        Host.Step();
    }

    public AssetDatabase Assets { get; }

    public HeadlessHost Host { get; }

    public GameController Game => GameController.Instance ?? throw new InvalidOperationException("no game controller woke");

    /// <summary>The level map of the level in play.</summary>
    public LevelMap Map => GameController.LoadedMap ?? throw new InvalidOperationException("no level in play");

    /// <summary>The working copy of the level in play (the map template's copy for this attempt).</summary>
    public GameObject Content => Map.content != null ? Map.content : throw new InvalidOperationException("the level has no working copy");

    public void Write(string path, string text)
    {
        var full = Path.Combine(root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    /// <summary>Writes a level template of Mode0 and sets the level up as the game does, then runs one frame so it starts.</summary>
    public void StartLevel(int level, string template)
    {
        Write($"levels/Mode0/{level.ToString(System.Globalization.CultureInfo.InvariantCulture)}.yaml", template);
        Game.SetUp(level, GameMode.Mode0, false, false);
        Host.Step();
    }

    /// <summary>An object of the working copy by its path under the copy, such as "Dynamic/Apple".</summary>
    public GameObject Find(string path)
        => (Content.Transform.Find(path) ?? throw new InvalidOperationException($"no object '{path}' in the level")).GameObject;

    public T Find<T>(string path) where T : class
        => Find(path).GetComponent<T>() ?? throw new InvalidOperationException($"'{path}' has no {typeof(T).Name}");

    public static Vector2 XY(Vector3 v) => new(v.X, v.Y);

    public void Dispose()
    {
        Host.Dispose();
        Directory.Delete(root, recursive: true);
    }
}
