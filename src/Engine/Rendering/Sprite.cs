using System.Numerics;
using BrainQuiz.Engine.Data;

namespace BrainQuiz.Engine.Rendering;

/// <summary>
/// A rectangle of a texture drawn as one quad: <see cref="Rect"/> in texture pixels,
/// <see cref="Pivot"/> as a fraction of the rectangle (0.5, 0.5 is the centre) and
/// <see cref="PixelsPerUnit"/> texture pixels per world unit.
/// </summary>
public sealed class Sprite : IAsset
{
    public Sprite(Texture texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f, string assetPath = "")
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (pixelsPerUnit <= 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), pixelsPerUnit, "pixels per unit must be positive");
        }
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
        AssetPath = assetPath;
    }

    public string AssetPath { get; }

    public Texture Texture { get; }

    public Rect Rect { get; }

    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    public string Name => AssetPath.Length == 0 ? "sprite" : Path.GetFileNameWithoutExtension(AssetPath);

    /// <summary>Size in texture pixels.</summary>
    public Vector2 PixelSize => Rect.Size;

    /// <summary>Size in world units at scale 1.</summary>
    public Vector2 Size => Rect.Size / PixelsPerUnit;

    /// <summary>The sprite's extent in its own units: the pivot is at the origin.</summary>
    public Rect LocalBounds => new(-Pivot.X * Size.X, -Pivot.Y * Size.Y, Size.X, Size.Y);

    /// <summary>A sprite over part of a texture (pixels per unit 100 unless told).</summary>
    public static Sprite Create(Texture texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f)
        => new(texture, rect, pivot, pixelsPerUnit);

    /// <summary>A sprite over the whole texture, pivot at the centre, 100 pixels per unit: how run-time images are shown.</summary>
    public static Sprite Create(Texture texture)
        => new(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f));

    public override string ToString() => $"{Name} (Sprite {Rect.Width}x{Rect.Height})";
}
