using BrainQuiz.Engine.Audio;
using BrainQuiz.Engine.Hosting;
using BrainQuiz.Engine.Storage;
using BrainQuiz.Game.App;

namespace BrainQuiz.Game.Tests;

/// <summary>
/// The game's real scenes, tables and art with levels of a test's own: a temporary content folder
/// that links the shipped folders and holds the test's levels under levels/.
/// </summary>
public sealed class GameFixture : IDisposable
{
    public static readonly string ShippedContent = GameContent.Find(AppContext.BaseDirectory)
        ?? throw new InvalidOperationException("content/ not found above the test folder");

    private readonly string root = Directory.CreateTempSubdirectory("bq-game").FullName;

    /// <param name="store">The player store the worlds use; a fresh in-memory one when null.</param>
    public GameFixture(bool shippedLevels = false, IKeyValueStore? store = null)
    {
        foreach (var dir in Directory.GetDirectories(ShippedContent))
        {
            string name = Path.GetFileName(dir);
            if (name != "levels" || shippedLevels)
            {
                Directory.CreateSymbolicLink(Path.Combine(root, name), dir);
            }
        }
        if (!shippedLevels)
        {
            Directory.CreateDirectory(Path.Combine(root, "levels"));
        }
        Store = store ?? new MemoryKeyValueStore();
    }

    public string Root => root;

    public IKeyValueStore Store { get; }

    public RecordingAudioOutput Audio { get; } = new();

    public HeadlessHost? Host { get; private set; }

    public void WriteLevel(string path, string yaml)
    {
        var file = Path.Combine(root, "levels", path + ".yaml");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, yaml);
    }

    /// <summary>Level counts per mode the tests' main scene claims, in place of the shipped ones.</summary>
    public int[]? TotalLevels { get; set; }

    /// <summary>A world running <paramref name="scene"/>; a second call restarts the process on the same store.</summary>
    public HeadlessHost Start(string scene = GameContent.MainScene, int seed = 7)
    {
        Host?.Dispose();
        var host = new HeadlessHost(GameContent.Open(root), Store, seed);
        host.World.Services.OwnsStore = false;
        AudioSystem.For(host.World).Output = Audio;
        Host = host;
        host.World.LoadScene(scene);
        if (TotalLevels is not null && LevelManager.Instance is null && host.World.FindAll<LevelManager>().FirstOrDefault() is { } loader)
        {
            loader.totalLevels = (int[])TotalLevels.Clone();
        }
        return host;
    }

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
                    components: [{ type: IGame, map: /{{name}}, timeDelayFinish: {{delay.ToString(System.Globalization.CultureInfo.InvariantCulture)}} }]
              - name: Static
        """;

    public void Dispose()
    {
        Host?.Dispose();
        Directory.Delete(root, true);
    }
}
