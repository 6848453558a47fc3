using System.Collections.Concurrent;
using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Engine.Scene;

namespace BrainQuiz.Engine.Data;

/// <summary>
/// Loads authored content by path under one content folder: level templates and scenes (YAML,
/// parsed once and cached), data tables, and assets through loaders that the engine and the
/// backend register per asset type. Safe to use from a loading thread.
/// </summary>
public sealed class AssetDatabase
{
    private readonly ConcurrentDictionary<string, Lazy<Template>> templates = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, Lazy<SceneDefinition>> scenes = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<(Type, string), Lazy<object>> loaded = new();
    private readonly ConcurrentDictionary<Type, Func<AssetDatabase, string, object>> loaders = new();
    private readonly Lazy<LayerTable> layers;
    private int parseCount;

    public AssetDatabase(string? contentRoot)
    {
        Root = contentRoot is null ? null : Path.GetFullPath(contentRoot);
        layers = new Lazy<LayerTable>(() => LayerTable.Of(this));
    }

    /// <summary>The project's layer names (the content's layer file over the engine's own); templates read names through it.</summary>
    public LayerTable Layers => layers.Value;

    /// <summary>A database with no content folder: every load reports a missing file.</summary>
    public static AssetDatabase Empty { get; } = new(null);

    public string? Root { get; }

    /// <summary>How many YAML files have been parsed; a cached load parses nothing.</summary>
    public int ParseCount => parseCount;

    /// <summary>
    /// The file behind a content path. Paths are relative, use '/', and never leave the content
    /// folder; anything else is refused rather than opened.
    /// </summary>
    public string FullPath(string assetPath)
    {
        if (Root is null)
        {
            throw new ContentException(assetPath, 0, "no content folder is configured");
        }
        if (string.IsNullOrWhiteSpace(assetPath) || Path.IsPathRooted(assetPath) || assetPath.Contains('\\') || assetPath.Contains('\0'))
        {
            throw new ContentException(assetPath, 0, "not a content path (relative, with '/')");
        }
        var full = Path.GetFullPath(Path.Combine(Root, assetPath));
        if (!full.StartsWith(Root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            throw new ContentException(assetPath, 0, "content paths cannot leave the content folder");
        }
        return full;
    }

    public bool Exists(string assetPath)
    {
        try
        {
            return File.Exists(FullPath(assetPath));
        }
        catch (ContentException)
        {
            return false;
        }
    }

    public string ReadText(string assetPath)
    {
        var full = FullPath(assetPath);
        if (!File.Exists(full))
        {
            throw new ContentException(assetPath, 0, "file not found");
        }
        return File.ReadAllText(full);
    }

    /// <summary>Registers how assets of type T are loaded from a path (replacing an earlier loader).</summary>
    public void RegisterLoader<T>(Func<AssetDatabase, string, T> loader) where T : class
        => loaders[typeof(T)] = (db, p) => loader(db, p);

    public T Load<T>(string assetPath) where T : class => (T)Load(typeof(T), assetPath);

    /// <summary>Loads (once) the asset of <paramref name="type"/> at the path.</summary>
    public object Load(Type type, string assetPath)
        => Cached(loaded, (type, assetPath), k => LoadUncached(k.Item1, k.Item2));

    /// <summary>
    /// Builds each key once even when two threads ask together; a build that fails is not kept,
    /// so a fixed file loads on the next request.
    /// </summary>
    private static TValue Cached<TKey, TValue>(ConcurrentDictionary<TKey, Lazy<TValue>> cache, TKey key, Func<TKey, TValue> build)
        where TKey : notnull
    {
        var lazy = cache.GetOrAdd(key, k => new Lazy<TValue>(() => build(k)));
        try
        {
            return lazy.Value;
        }
        catch
        {
            cache.TryRemove(key, out _);
            throw;
        }
    }

    private object LoadUncached(Type type, string assetPath)
    {
        for (var t = type; t is not null; t = t.BaseType)
        {
            if (loaders.TryGetValue(t, out var loader))
            {
                return loader(this, assetPath);
            }
        }
        if (type == typeof(Template))
        {
            return LoadTemplate(assetPath);
        }
        if (typeof(DataAsset).IsAssignableFrom(type))
        {
            return LoadData(type, assetPath);
        }
        throw new ContentException(assetPath, 0, $"no loader for assets of type {type.Name}");
    }

    /// <summary>Drops whatever was loaded from <paramref name="assetPath"/>, so the next load reads the file again (a file that changed on disk).</summary>
    public void Forget(string assetPath)
    {
        templates.TryRemove(WithExtension(assetPath), out _);
        scenes.TryRemove(WithExtension(assetPath), out _);
        foreach (var key in loaded.Keys.Where(k => k.Item2 == assetPath).ToList())
        {
            loaded.TryRemove(key, out _);
        }
    }

    /// <summary>A level template or prefab; the ".yaml" extension may be left out.</summary>
    public Template LoadTemplate(string assetPath)
    {
        return Cached(templates, WithExtension(assetPath), p => new ObjectTreeReader(p, this).ReadTemplate(Parse(p)));
    }

    /// <summary>Loads a template, or logs why it cannot and returns null (the game carries on).</summary>
    public Template? TryLoadTemplate(string assetPath)
    {
        try
        {
            return LoadTemplate(assetPath);
        }
        catch (ContentException e)
        {
            MyDebug.LogError($"Cannot load template {assetPath}:{Environment.NewLine}{e.Message}");
            return null;
        }
    }

    /// <summary>A scene; <paramref name="progress"/> hears (done, total) as its fields and assets load.</summary>
    public SceneDefinition LoadScene(string assetPath, Action<int, int>? progress = null)
    {
        return Cached(scenes, WithExtension(assetPath), p => new ObjectTreeReader(p, this, progress).ReadScene(Parse(p)));
    }

    private object LoadData(Type type, string assetPath)
    {
        var root = Parse(assetPath);
        var asset = (DataAsset)Scene.ComponentCopier.CreateObject(type);
        asset.AssetPath = assetPath;
        return new ObjectTreeReader(assetPath, this).ReadData(root, asset);
    }

    private YamlDotNet.RepresentationModel.YamlMappingNode Parse(string path)
    {
        var root = YamlFile.LoadMapping(path, FullPath(path));
        Interlocked.Increment(ref parseCount);
        return root;
    }

    private static string WithExtension(string path) => path.EndsWith(".yaml", StringComparison.Ordinal) ? path : path + ".yaml";
}
