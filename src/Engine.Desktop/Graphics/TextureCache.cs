using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Engine.Rendering;
using Microsoft.Xna.Framework.Graphics;

namespace BrainQuiz.Engine.Desktop.Graphics;

/// <summary>
/// GPU textures for engine textures. Image files are rasterised at the size they are drawn,
/// rounded up to a step of √2 in scale so that small zooms reuse one texture; run-time textures
/// upload again whenever their pixels were applied.
/// </summary>
public sealed class TextureCache : IDisposable
{
    private const int MaxSide = 4096;
    private readonly GraphicsDevice device;
    private readonly ImageRasterizer rasterizer;
    private readonly Dictionary<(FileTexture, int), Texture2D?> files = new();
    private readonly Dictionary<WritableTexture, (int Version, Texture2D Texture)> writable = new(ReferenceEqualityComparer.Instance);
    private byte[] uploadBuffer = [];

    public TextureCache(GraphicsDevice device, ImageRasterizer rasterizer)
    {
        this.device = device;
        this.rasterizer = rasterizer;
        White = new Texture2D(device, 1, 1);
        White.SetData([Microsoft.Xna.Framework.Color.White]);
    }

    public Texture2D White { get; }

    /// <summary>Times pixels went into a run-time texture: a frame with uploads can look different with the same quads.</summary>
    public int Uploads { get; private set; }

    /// <summary>The rasteriser behind the cache, shared with whatever else draws images into textures.</summary>
    public ImageRasterizer Rasterizer => rasterizer;

    /// <summary>A texture for drawing <paramref name="texture"/> about <paramref name="pixelScale"/> screen pixels per texture pixel.</summary>
    public Texture2D? Get(BrainQuiz.Engine.Rendering.Texture texture, float pixelScale)
    {
        switch (texture)
        {
            case WritableTexture w:
                return Upload(w);
            case FileTexture f:
                {
                    int step = Step(pixelScale);
                    if (!files.TryGetValue((f, step), out var tex))
                    {
                        var (w2, h2) = RasterSize(f, pixelScale);
                        try
                        {
                            var bytes = rasterizer.Rasterise(f, w2, h2);
                            tex = new Texture2D(device, w2, h2);
                            tex.SetData(bytes);
                        }
                        catch (Exception e) when (e is InvalidDataException or IOException)
                        {
                            MyDebug.LogError($"Cannot draw {f.AssetPath}: {e.Message}");
                            tex = null;
                        }
                        files[(f, step)] = tex;
                    }
                    return tex;
                }
            default:
                return null;
        }
    }

    // Only what was applied since the last upload goes to the GPU: a brush dab on a large mask
    // re-sends the dab's rows, not the image.
    private Texture2D Upload(WritableTexture w)
    {
        if (writable.TryGetValue(w, out var entry) && entry.Version == w.Version)
        {
            return entry.Texture;
        }
        var region = w.TakeNotUploaded();
        if (entry.Texture is null || entry.Texture.Width != w.Width || entry.Texture.Height != w.Height)
        {
            entry.Texture?.Dispose();
            entry.Texture = new Texture2D(device, w.Width, w.Height);
            region = w.Bounds;
        }
        if (!region.IsEmpty)
        {
            int bytes = region.Width * region.Height * 4;
            if (uploadBuffer.Length < bytes)
            {
                uploadBuffer = new byte[bytes];
            }
            w.CopyRgba8TopDown(region, uploadBuffer, premultiply: true);
            // GPU rows count from the top.
            var rect = new Microsoft.Xna.Framework.Rectangle(region.X, w.Height - region.YMax, region.Width, region.Height);
            entry.Texture.SetData(0, rect, uploadBuffer, 0, bytes);
            Uploads++;
        }
        writable[w] = (w.Version, entry.Texture);
        return entry.Texture;
    }

    /// <summary>The pixel size an image drawn at <paramref name="pixelScale"/> screen pixels per image pixel is rasterised at.</summary>
    public static (int Width, int Height) RasterSize(FileTexture texture, float pixelScale)
    {
        float scale = MathF.Pow(2f, Step(pixelScale) / 2f);
        return (Math.Clamp((int)MathF.Ceiling(texture.Width * scale), 1, MaxSide), Math.Clamp((int)MathF.Ceiling(texture.Height * scale), 1, MaxSide));
    }

    private static int Step(float pixelScale) => Math.Clamp((int)MathF.Ceiling(2f * MathF.Log2(Math.Max(pixelScale, 1f / 64f))), -12, 12);

    public void Dispose()
    {
        foreach (var t in files.Values)
        {
            t?.Dispose();
        }
        foreach (var (_, t) in writable.Values)
        {
            t.Dispose();
        }
        White.Dispose();
    }
}
