using BrainQuiz.Engine.Mathematics;

namespace BrainQuiz.Engine.Rendering;

/// <summary>
/// RGBA pixels written by the game at run time. Rows run from the bottom row up, each row left
/// to right. Writes become visible after <see cref="Apply"/>.
/// </summary>
public sealed class WritableTexture : Texture
{
    private readonly Color[] pixels;
    private readonly int width;
    private readonly int height;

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

    /// <summary>The pixels as last applied; the backend uploads these.</summary>
    internal Color[] Applied { get; private set; } = [];

    public Color GetPixel(int x, int y)
    {
        CheckBounds(x, y);
        return pixels[y * width + x];
    }

    public void SetPixel(int x, int y, Color color)
    {
        CheckBounds(x, y);
        pixels[y * width + x] = color;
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
    }

    public void Apply()
    {
        Applied = (Color[])pixels.Clone();
        Version++;
    }

    /// <summary>The applied pixels as bytes, rows from the top down (the order image files and GPUs use).</summary>
    public byte[] ToRgba8TopDown()
    {
        var source = Applied.Length == 0 ? new Color[pixels.Length] : Applied;
        var bytes = new byte[source.Length * 4];
        for (int y = 0; y < height; y++)
        {
            int srcRow = (height - 1 - y) * width;
            for (int x = 0; x < width; x++)
            {
                var c = source[srcRow + x];
                int o = (y * width + x) * 4;
                bytes[o] = ToByte(c.R);
                bytes[o + 1] = ToByte(c.G);
                bytes[o + 2] = ToByte(c.B);
                bytes[o + 3] = ToByte(c.A);
            }
        }
        return bytes;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private void CheckBounds(int x, int y)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"pixel ({x}, {y}) is outside {width}x{height}");
        }
    }
}
