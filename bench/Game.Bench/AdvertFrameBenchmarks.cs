using BenchmarkDotNet.Attributes;
using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Engine.Hosting;
using BrainQuiz.Engine.Storage;

namespace BrainQuiz.Game.Bench;

/// <summary>One frame of a world holding only the idle advert layer (its adverts loaded, nothing asked for), against an empty world's frame.</summary>
[MemoryDiagnoser]
public class AdvertFrameBenchmarks
{
    private HeadlessHost host = null!;
    private string folder = null!;

    [Params("empty", "adverts")]
    public string World { get; set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        MyDebug.isEnabled = false;
        folder = Directory.CreateTempSubdirectory("bq-bench").FullName;
        if (World == "adverts")
        {
            host = AdvertLayer.Build(folder).Host;
        }
        else
        {
            host = new HeadlessHost(null, new MemoryKeyValueStore());
            host.StepSeconds(8f);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        Directory.Delete(folder, true);
    }

    [Benchmark]
    public void Frame() => host.Step();
}
