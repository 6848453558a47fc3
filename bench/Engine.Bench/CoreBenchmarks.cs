using BenchmarkDotNet.Attributes;
using BrainQuiz.Engine.Data;
using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.Services;

namespace BrainQuiz.Engine.Bench;

public class Ticker : Component
{
    public int ticks;

    protected internal override void Update() => ticks++;
}

public class Holder : Component
{
    public Holder? next;
    public GameObject? target;
    public List<GameObject> list = new();
    public float speed = 1f;
    public int id;
    public string label = "x";
}

/// <summary>Frame step, template loading and tree copies of the engine core.</summary>
[MemoryDiagnoser]
public class CoreBenchmarks
{
    private World world = null!;
    private string contentRoot = null!;
    private AssetDatabase warm = null!;
    private GameObject tree = null!;

    [GlobalSetup]
    public void Setup()
    {
        MyDebug.isEnabled = false;
        contentRoot = Directory.CreateTempSubdirectory("bq-bench-").FullName;
        Directory.CreateDirectory(Path.Combine(contentRoot, "levels"));
        File.WriteAllText(Path.Combine(contentRoot, "levels", "sixty.yaml"), SixtyObjectTemplate());
        warm = new AssetDatabase(contentRoot);
        world = new World(new WorldServices(warm));
        for (int i = 0; i < 1000; i++)
        {
            world.CreateObject("t" + i).AddComponent<Ticker>();
        }
        world.Step(1f / 60f);
        tree = warm.LoadTemplate("levels/sixty").Instantiate();
        tree.SetActive(false);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        world.Dispose();
        Directory.Delete(contentRoot, true);
    }

    /// <summary>One frame of a world with 1,000 active components that each have a frame step.</summary>
    [Benchmark]
    public void FrameStep1000Components() => world.Step(1f / 60f);

    /// <summary>Instantiating a 60-object template whose parse is cached (the copy is destroyed at once).</summary>
    [Benchmark]
    public void InstantiateCachedTemplate60()
    {
        var go = warm.LoadTemplate("levels/sixty").Instantiate();
        go.DestroyDetachedForBench();
    }

    /// <summary>Loading the same template cold: a fresh database parses and builds it from disk.</summary>
    [Benchmark]
    public void LoadColdTemplate60()
    {
        var cold = new AssetDatabase(contentRoot);
        cold.LoadTemplate("levels/sixty").Instantiate().DestroyDetachedForBench();
    }

    /// <summary>Copying a 60-object inactive tree in the world (a level's working copy).</summary>
    [Benchmark]
    public void CopyTree60()
    {
        GameObject.Instantiate(tree).DestroyDetachedForBench();
    }

    private static string SixtyObjectTemplate()
    {
        var sb = new System.Text.StringBuilder();
        sb.AppendLine("name: Level");
        sb.AppendLine("active: false");
        sb.AppendLine("children:");
        for (int g = 0; g < 6; g++)
        {
            sb.AppendLine(System.Globalization.CultureInfo.InvariantCulture, $"  - name: Group{g}");
            sb.AppendLine("    children:");
            for (int i = 0; i < 9; i++)
            {
                sb.AppendLine(System.Globalization.CultureInfo.InvariantCulture, $"      - name: Item{i}");
                sb.AppendLine(System.Globalization.CultureInfo.InvariantCulture, $"        transform: {{ position: [{i}, {g}], rotation: {i * 10}, scale: 1 }}");
                sb.AppendLine("        components:");
                sb.AppendLine(System.Globalization.CultureInfo.InvariantCulture, $"          - {{ type: Holder, id: {i}, speed: 0.5, label: item{i}, target: ../Item{(i + 1) % 9}, next: ../Item{(i + 8) % 9}, list: [., ../Item0] }}");
            }
        }
        return sb.ToString();
    }
}

internal static class BenchExtensions
{
    /// <summary>Takes a benchmark's copy out of the world at once so iterations do not pile up.</summary>
    public static void DestroyDetachedForBench(this GameObject go)
    {
        var world = go.World;
        EngineObject.Destroy(go);
        world?.FlushDestroysForBench();
    }
}
