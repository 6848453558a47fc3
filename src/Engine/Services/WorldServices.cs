using BrainQuiz.Engine.Data;
using BrainQuiz.Engine.Mathematics;
using BrainQuiz.Engine.Rendering;
using BrainQuiz.Engine.Storage;

namespace BrainQuiz.Engine.Services;

/// <summary>The services of one world: random source, local clock, player store, assets and platform.</summary>
public sealed class WorldServices : IDisposable
{
    public WorldServices(AssetDatabase? assets = null, IKeyValueStore? store = null, int? seed = null)
    {
        Assets = assets ?? AssetDatabase.Empty;
        Store = store ?? new MemoryKeyValueStore();
        Random = new GameRandom(seed);
    }

    public GameRandom Random { get; }

    public LocalClock Clock { get; } = new();

    public IKeyValueStore Store { get; }

    public AssetDatabase Assets { get; }

    /// <summary>The machine the world runs on; the window host replaces the headless one.</summary>
    public IPlatform Platform { get; set; } = new HeadlessPlatform();

    /// <summary>Decodes an image file's pixels (rows from the bottom up); the backend installs it, headless there is none.</summary>
    public Func<FileTexture, Color[]>? ImageDecoder { get; set; }

    /// <summary>Disposes the store when the world ends, unless the host keeps it.</summary>
    public bool OwnsStore { get; set; } = true;

    public void Dispose()
    {
        if (OwnsStore)
        {
            (Store as IDisposable)?.Dispose();
        }
    }
}
