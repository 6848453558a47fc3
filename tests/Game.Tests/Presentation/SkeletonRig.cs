using BrainQuiz.Engine.Animation.Skeletal;
using BrainQuiz.Engine.Data;
using BrainQuiz.Engine.Hosting;
using BrainQuiz.Engine.Rendering;
using BrainQuiz.Engine.Scene;

namespace BrainQuiz.Game.Tests.Presentation;

/// <summary>
/// A headless world over a small content folder with one skeleton, an arm that turns ("wave", 1 s,
/// with an event "half" at 0.5 s) or rises ("lift", 2 s), in skins "1" and "2". Levels are written
/// as templates and put into the world as a copy, as the game does with a level.
/// </summary>
internal sealed class SkeletonRig : IDisposable
{
    public const string Skeleton = """
        bones:
          - { name: root }
          - { name: arm, parent: root, position: [100, 0] }
        slots:
          - { name: arm, bone: arm, attachment: arm }
        skins:
          "1": { arm: { arm: { sprite: sprites/red.svg } } }
          "2": { arm: { arm: { sprite: sprites/blue.svg } } }
        animations:
          wave:
            bones: { arm: { rotate: [[0, 0], [1, 90]] } }
            events: [[0.5, half]]
          lift:
            bones: { arm: { translate: [[0, 0, 0], [2, 0, 40]] } }
        """;

    private const string Svg = "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"20\" height=\"20\" viewBox=\"0 0 20 20\"><rect width=\"20\" height=\"20\"/></svg>";

    private readonly string root = Directory.CreateTempSubdirectory("bq-skeleton").FullName;
    private int levels;

    public SkeletonRig(float frameTime = 0.05f)
    {
        Write("skeletons/arm.yaml", Skeleton);
        Write("sprites/red.svg", Svg);
        Write("sprites/blue.svg", Svg);
        var assets = new AssetDatabase(root);
        SpriteAssets.Register(assets);
        SkeletonAssets.Register(assets);
        Host = new HeadlessHost(assets, frameTime: frameTime);
    }

    public HeadlessHost Host { get; }

    /// <summary>The world copy of the last level put in.</summary>
    public GameObject Level { get; private set; } = null!;

    public void Write(string path, string text)
    {
        var full = Path.Combine(root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    /// <summary>Writes the template, puts a copy of it into the world and runs one frame so everything starts.</summary>
    public GameObject Load(string yaml)
    {
        string path = $"levels/{levels++}.yaml";
        Write(path, yaml);
        Level = Host.World.Services.Assets.LoadTemplate(path).Instantiate();
        Host.Step();
        return Level;
    }

    public GameObject Find(string path)
    {
        var found = Level.Transform.Find(path);
        return found != null ? found.GameObject : throw new InvalidOperationException($"no '{path}' in the level");
    }

    public T Find<T>(string path) where T : class => Find(path).GetComponent<T>() ?? throw new InvalidOperationException($"'{path}' has no {typeof(T).Name}");

    public void Dispose()
    {
        Host.Dispose();
        Directory.Delete(root, true);
    }
}
