using BrainQuiz.Engine.Mathematics;

namespace BrainQuiz.Engine.Rendering;

/// <summary>
/// RGBA pixels written by the game at run time. Rows run from the bottom row up, each row left
/// to right. Writes become visible after <see cref="Apply"/>, which copies only what changed
/// since the last one, and the backend uploads only what was applied since its last upload, so
/// a brush dab on a large image costs the dab, not the image.
/// </summary>
public sealed class WritableTexture : Texture
{
    private readonly Color[] pixels;
    private readonly int width;
    private readonly int height;
    private Color[] applied = [];
    private PixelRect changed;
    private PixelRect notUploaded;

    public WritableTexture(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        this.width = width;
        this.height = height;
        pixels = new Color[width * height];
    }

    public override int Width => width;

    public override int Height => height;

    public PixelRect Bounds => new(0, 0, width, height);

    /// <summary>
    /// The live pixels, for writing many at once: after writing, name what changed with
    /// <see cref="MarkChanged"/> (only marked pixels reach the screen).
    /// </summary>
    public Span<Color> Pixels => pixels;

    /// <summary>The pixels as last applied; the backend uploads these.</summary>
    internal Color[] Applied => applied;

    public Color GetPixel(int x, int y)
    {
        CheckBounds(x, y);
        return pixels[y * width + x];
    }

    public void SetPixel(int x, int y, Color color)
    {
        CheckBounds(x, y);
        pixels[y * width + x] = color;
        changed = changed.Union(new PixelRect(x, y, 1, 1));
    }

    /// <summary>A copy of every pixel, rows from the bottom up.</summary>
    public Color[] GetPixels() => (Color[])pixels.Clone();

    public void SetPixels(Color[] colors)
    {
        ArgumentNullException.ThrowIfNull(colors);
        if (colors.Length != pixels.Length)
        {
            throw new ArgumentException($"expected {pixels.Length} pixels for {width}x{height}, got {colors.Length}", nameof(colors));
        }
        Array.Copy(colors, pixels, pixels.Length);
        changed = Bounds;
    }

    /// <summary>Notes pixels written through <see cref="Pixels"/>; the part outside the image is ignored.</summary>
    public void MarkChanged(PixelRect region) => changed = changed.Union(region.Intersect(Bounds));

    public void Apply()
    {
        if (applied.Length == 0)
        {
            applied = (Color[])pixels.Clone();
            changed = Bounds;
        }
        else if (!changed.IsEmpty)
        {
            for (int y = changed.Y; y < changed.YMax; y++)
            {
                int row = y * width + changed.X;
                Array.Copy(pixels, row, applied, row, changed.Width);
            }
        }
        notUploaded = notUploaded.Union(changed);
        changed = PixelRect.Empty;
        Version++;
    }

    /// <summary>What was applied since the last call (empty when nothing was); the backend uploads that much.</summary>
    internal PixelRect TakeNotUploaded()
    {
        var r = notUploaded;
        notUploaded = PixelRect.Empty;
        return r;
    }

    /// <summary>The applied pixels as bytes, rows from the top down (the order image files and GPUs use).</summary>
    public byte[] ToRgba8TopDown()
    {
        var bytes = new byte[pixels.Length * 4];
        CopyRgba8TopDown(Bounds, bytes, premultiply: false);
        return bytes;
    }

    /// <summary>
    /// Writes the applied pixels of <paramref name="region"/> into <paramref name="into"/> as RGBA
    /// bytes, the region's top row first, premultiplied by alpha when asked (what the GPU blends).
    /// </summary>
    public void CopyRgba8TopDown(PixelRect region, Span<byte> into, bool premultiply)
    {
        region = region.Intersect(Bounds);
        if (into.Length < region.Width * region.Height * 4)
        {
            throw new ArgumentException($"{region.Width}x{region.Height} pixels need {region.Width * region.Height * 4} bytes", nameof(into));
        }
        var source = applied;
        int o = 0;
        for (int y = region.YMax - 1; y >= region.Y; y--)
        {
            int row = y * width;
            for (int x = region.X; x < region.XMax; x++)
            {
                if (source.Length == 0)
                {
                    into.Slice(o, 4).Clear();
                    o += 4;
                    continue;
                }
                var c = source[row + x];
                float a = Math.Clamp(c.A, 0f, 1f);
                float k = premultiply ? a : 1f;
                into[o] = ToByte(c.R * k);
                into[o + 1] = ToByte(c.G * k);
                into[o + 2] = ToByte(c.B * k);
                into[o + 3] = ToByte(a);
                o += 4;
            }
        }
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    private void CheckBounds(int x, int y)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"pixel ({x}, {y}) is outside {width}x{height}");
        }
    }
}
