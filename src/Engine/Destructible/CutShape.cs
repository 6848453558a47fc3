using BrainQuiz.Engine.Rendering;

namespace BrainQuiz.Engine.Destructible;

/// <summary>The alpha of a shape image that cuts are made with, read once per image and version.</summary>
public sealed class CutShape
{
    private CutShape(float[] alpha, int width, int height, int version)
    {
        Alpha = alpha;
        Width = width;
        Height = height;
        Version = version;
    }

    /// <summary>Alpha from 0 to 1, rows from the bottom up.</summary>
    public float[] Alpha { get; }

    public int Width { get; }

    public int Height { get; }

    internal int Version { get; }

    public static CutShape From(Texture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        var (pixels, w, h) = TexturePixels.Read(Sprite.Create(texture));
        var alpha = new float[pixels.Length];
        for (int i = 0; i < pixels.Length; i++)
        {
            alpha[i] = Math.Clamp(pixels[i].A, 0f, 1f);
        }
        return new CutShape(alpha, w, h, texture.Version);
    }

    /// <summary>A fully opaque rectangle: every cut removes its whole width and height.</summary>
    public static CutShape Solid { get; } = new([1f], 1, 1, 0);
}
