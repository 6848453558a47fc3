using System.Collections.Concurrent;
using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Engine.Rendering;
using SkiaSharp;
using Svg.Skia;
using EngineColor = BrainQuiz.Engine.Mathematics.Color;

namespace BrainQuiz.Engine.Desktop.Graphics;

/// <summary>
/// Turns image files into premultiplied RGBA pixels at a requested size: SVG through Svg.Skia
/// (crisp at any size), PNG through Skia's decoder (resampled). Results are kept in memory (up to
/// a budget, oldest dropped first) and on disk, keyed by the file's content hash and the size, so
/// a second launch or a second level rasterises nothing it has seen. Safe to call from several
/// threads: the start-up warm-up fills the cache while the game thread reads it.
/// </summary>
public sealed class ImageRasterizer
{
    private const long MemoryBudgetBytes = 96L << 20;
    private readonly string? diskCache;
    private readonly Lazy<bool> diskCacheReady;
    private int diskCacheOff;
    private readonly ConcurrentDictionary<string, Lazy<byte[]>> memory = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<string> memoryOrder = new();
    private readonly ConcurrentDictionary<string, (DateTime Written, long Length, string Hash)> hashes = new(StringComparer.Ordinal);
    private long memoryBytes;
    private int rasterised;
    private int fromDisk;

    /// <summary>
    /// <paramref name="diskCacheDirectory"/> is created when the first image needs it rather than
    /// on the window's start-up; a folder that cannot be used (a file in its way, no permission,
    /// a full disk) only turns the disk cache off, with a log line.
    /// </summary>
    public ImageRasterizer(string? diskCacheDirectory, long diskCacheBytes = DefaultDiskCacheBytes)
    {
        diskCache = diskCacheDirectory;
        diskCacheReady = new Lazy<bool>(CreateDiskCache, LazyThreadSafetyMode.ExecutionAndPublication);
        DiskBudget = diskCacheDirectory is null ? null : new DiskCacheBudget(diskCacheDirectory, diskCacheBytes);
    }

    /// <summary>What the disk cache may hold before its least recently used images go.</summary>
    public const long DefaultDiskCacheBytes = 256L << 20;

    /// <summary>The disk cache's size cap (none without a disk cache).</summary>
    public DiskCacheBudget? DiskBudget { get; }

    /// <summary>False once the disk cache is off (its folder could not be used); images are then kept in memory only.</summary>
    public bool UsesDiskCache => diskCache is not null && Volatile.Read(ref diskCacheOff) == 0 && diskCacheReady.Value;

    /// <summary>Images drawn by Skia so far (neither memory nor disk had them).</summary>
    public int Rasterised => rasterised;

    /// <summary>Images read back from the disk cache.</summary>
    public int FromDisk => fromDisk;

    /// <summary>Bytes of pixels kept in memory.</summary>
    public long MemoryBytes => Interlocked.Read(ref memoryBytes);

    /// <summary>Premultiplied RGBA, rows from the top down. The array is shared: do not change it.</summary>
    public byte[] Rasterise(FileTexture texture, int width, int height)
    {
        string key = $"{ContentHash(texture.FullPath)}_{width}x{height}";
        var entry = memory.GetOrAdd(key, k => new Lazy<byte[]>(() => Produce(texture, width, height, k)));
        try
        {
            return entry.Value;
        }
        catch
        {
            // A failure is not kept: the next request tries again.
            memory.TryRemove(KeyValuePair.Create(key, entry));
            throw;
        }
    }

    /// <summary>The file's content hash, read again only when the file's time or length changed.</summary>
    private string ContentHash(string path)
    {
        var info = new FileInfo(path);
        if (!info.Exists)
        {
            throw new IOException($"{path} does not exist");
        }
        if (hashes.TryGetValue(path, out var known) && known.Written == info.LastWriteTimeUtc && known.Length == info.Length)
        {
            return known.Hash;
        }
        var hash = ContentKey(File.ReadAllBytes(path));
        hashes[path] = (info.LastWriteTimeUtc, info.Length, hash);
        return hash;
    }

    /// <summary>
    /// 128 bits of two FNV-1a passes with different starts: a key for the cache, not a guard
    /// against anyone (a cryptographic hash would load OpenSSL, megabytes, for nothing).
    /// </summary>
    internal static string ContentKey(ReadOnlySpan<byte> content)
    {
        const ulong prime = 0x100000001B3;
        ulong a = 0xCBF29CE484222325;
        ulong b = 0x84222325CBF29CE4 ^ (ulong)content.Length;
        foreach (byte x in content)
        {
            a = (a ^ x) * prime;
            b = (b ^ x) * prime;
            b ^= b >> 29;
        }
        return string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{a:X16}{b:X16}");
    }

    private byte[] Produce(FileTexture texture, int width, int height, string key)
    {
        string? cacheFile = null;
        if (UsesDiskCache)
        {
            cacheFile = Path.Combine(diskCache!, key + DiskCacheBudget.Extension);
            try
            {
                if (File.Exists(cacheFile))
                {
                    var cached = File.ReadAllBytes(cacheFile);
                    if (cached.Length == width * height * 4)
                    {
                        Interlocked.Increment(ref fromDisk);
                        DiskBudget!.Used(cacheFile);
                        return Kept(key, cached);
                    }
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // an unreadable entry is drawn again
            }
        }
        var bytes = Draw(texture, width, height);
        Interlocked.Increment(ref rasterised);
        if (cacheFile is not null && UsesDiskCache)
        {
            var temp = $"{cacheFile}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp";
            try
            {
                File.WriteAllBytes(temp, bytes);
                File.Move(temp, cacheFile, overwrite: true);
                DiskBudget!.Added(bytes.Length);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                TryDelete(temp);
                TurnDiskCacheOff(diskCache!, e);
            }
        }
        return Kept(key, bytes);
    }

    private bool CreateDiskCache()
    {
        try
        {
            Directory.CreateDirectory(diskCache!);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TurnDiskCacheOff(diskCache!, e);
            return false;
        }
    }

    private void TurnDiskCacheOff(string directory, Exception e)
    {
        // several threads may find it at once; one says so
        if (Interlocked.Exchange(ref diskCacheOff, 1) == 0)
        {
            MyDebug.LogWarning($"The image cache folder {directory} cannot be used ({e.Message}); the disk cache is off for this session");
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // a stray temporary file in the cache folder is harmless
        }
    }

    /// <summary>Draws the image at the size through Skia, past every cache.</summary>
    public static byte[] Draw(FileTexture texture, int width, int height)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            if (texture.Kind == ImageKind.Svg)
            {
                using var svg = new SKSvg();
                SKPicture? picture;
                try
                {
                    picture = svg.Load(texture.FullPath);
                }
                catch (System.Xml.XmlException e)
                {
                    // the file changed since it was loaded, or its header read well and the rest did not
                    throw new InvalidDataException($"{texture.AssetPath}: the SVG is not well-formed: {e.Message}", e);
                }
                if (picture is null)
                {
                    throw new InvalidDataException($"{texture.AssetPath}: the SVG could not be read");
                }
                canvas.Scale(width / (float)texture.Width, height / (float)texture.Height);
                canvas.DrawPicture(picture);
            }
            else
            {
                using var source = SKBitmap.Decode(texture.FullPath) ?? throw new InvalidDataException($"{texture.AssetPath}: the PNG could not be decoded");
                using var image = SKImage.FromBitmap(source);
                canvas.DrawImage(image, new SKRect(0, 0, width, height), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
            }
        }
        return bitmap.Bytes;
    }

    private byte[] Kept(string key, byte[] bytes)
    {
        memoryOrder.Enqueue(key);
        long total = Interlocked.Add(ref memoryBytes, bytes.Length);
        while (total > MemoryBudgetBytes && memoryOrder.TryDequeue(out var oldest))
        {
            if (oldest == key)
            {
                memoryOrder.Enqueue(oldest);
                break;
            }
            if (memory.TryRemove(oldest, out var dropped) && dropped.IsValueCreated)
            {
                total = Interlocked.Add(ref memoryBytes, -dropped.Value.Length);
            }
        }
        return bytes;
    }

    /// <summary>The file's pixels at its own size, straight alpha, rows from the bottom up (what game code reads).</summary>
    public EngineColor[] Decode(FileTexture texture)
    {
        var bytes = Rasterise(texture, texture.Width, texture.Height);
        int w = texture.Width;
        int h = texture.Height;
        var result = new EngineColor[w * h];
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                int o = ((h - 1 - y) * w + x) * 4;
                float a = bytes[o + 3] / 255f;
                result[y * w + x] = a <= 0f
                    ? new EngineColor(0, 0, 0, 0)
                    : new EngineColor(bytes[o] / 255f / a, bytes[o + 1] / 255f / a, bytes[o + 2] / 255f / a, a);
            }
        }
        return result;
    }
}
