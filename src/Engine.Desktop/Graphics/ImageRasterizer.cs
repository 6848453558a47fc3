using BrainQuiz.Engine.Rendering;
using SkiaSharp;
using Svg.Skia;
using EngineColor = BrainQuiz.Engine.Mathematics.Color;

namespace BrainQuiz.Engine.Desktop.Graphics;

/// <summary>
/// Turns image files into premultiplied RGBA pixels at a requested size: SVG through Svg.Skia
/// (crisp at any size), PNG through Skia's decoder (resampled). Results are kept on disk keyed
/// by the file's content hash and the size, so a second launch rasterises nothing.
/// </summary>
public sealed class ImageRasterizer
{
    private readonly string? diskCache;

    public ImageRasterizer(string? diskCacheDirectory)
    {
        diskCache = diskCacheDirectory;
        if (diskCache is not null)
        {
            Directory.CreateDirectory(diskCache);
        }
    }

    public int Rasterised { get; private set; }

    public int FromDisk { get; private set; }

    /// <summary>Premultiplied RGBA, rows from the top down.</summary>
    public byte[] Rasterise(FileTexture texture, int width, int height)
    {
        string? cacheFile = null;
        if (diskCache is not null)
        {
            var hash = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(texture.FullPath)));
            cacheFile = Path.Combine(diskCache, $"{hash[..32]}_{width}x{height}.rgba");
            if (File.Exists(cacheFile))
            {
                var cached = File.ReadAllBytes(cacheFile);
                if (cached.Length == width * height * 4)
                {
                    FromDisk++;
                    return cached;
                }
            }
        }
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            if (texture.Kind == ImageKind.Svg)
            {
                using var svg = new SKSvg();
                var picture = svg.Load(texture.FullPath) ?? throw new InvalidDataException($"{texture.AssetPath}: the SVG could not be read");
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
        Rasterised++;
        var bytes = bitmap.Bytes;
        if (cacheFile is not null)
        {
            var temp = cacheFile + "." + Environment.ProcessId + ".tmp";
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, cacheFile, overwrite: true);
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
