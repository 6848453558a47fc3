using System.Globalization;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Engine.Hosting;
using BrainQuiz.Engine.Physics;
using BrainQuiz.Engine.Scene;

namespace BrainQuiz.Game.Bench;

/// <summary>The point test of a drawn line (a ray of direction (0, 0) and length 1000) against a level of 24 points on their layer.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class PointTestBenchmarks
{
    private HeadlessHost host = null!;
    private readonly List<RaycastHit2D> hits = new();
    private LayerMask dots;
    private int i;

    [GlobalSetup]
    public void Setup()
    {
        MyDebug.isEnabled = false;
        host = new HeadlessHost();
        dots = LayerMask.Of(10);
        for (int k = 0; k < 24; k++)
        {
            var point = host.World.CreateObject("p" + k.ToString(CultureInfo.InvariantCulture));
            point.Layer = 10;
            point.Transform.Position = new Vector3(k % 4 * 2f - 3f, k / 4 * 2f - 5f, 0f);
            point.AddComponent<CircleCollider2D>().radius = 0.6f;
        }
        host.Step(2);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>Alternately on a point and between points.</summary>
    [Benchmark]
    public int PointTestAt1000Against24Points()
    {
        i++;
        var at = (i & 1) == 0 ? new Vector2(-1f, -3f) : new Vector2(-2f, -4f);
        hits.Clear();
        return Physics2D.RaycastAll(at, Vector2.Zero, 1000f, dots, hits);
    }
}
