using System.Numerics;
using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Engine.Mathematics;
using BrainQuiz.Engine.Rendering;
using BrainQuiz.Engine.Scene;

namespace BrainQuiz.Engine.Destructible;

/// <summary>Cuts in the current world's destructible sprites.</summary>
public static class Destructibles
{
    /// <summary>
    /// Cuts <paramref name="shape"/> into every enabled destructible sprite whose object is on one
    /// of <paramref name="layers"/> (see <see cref="DestructibleSprite.Cut"/>). Returns how many
    /// sprites lost pixels. A shape whose pixels cannot be read cuts nothing, with a log line.
    /// </summary>
    public static int StampAll(Texture shape, Vector2 position, Vector2 size, float angle, Color color, LayerMask layers)
    {
        ArgumentNullException.ThrowIfNull(shape);
        if (World.Current is not { } world)
        {
            return 0;
        }
        var system = DestructibleSystem.For(world);
        CutShape cut;
        try
        {
            cut = system.Shape(shape);
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or InvalidDataException)
        {
            MyDebug.LogError($"Cannot cut with {shape.AssetPath}: {e.Message}");
            return 0;
        }
        return StampAll(cut, position, size, angle, color, layers);
    }

    public static int StampAll(CutShape shape, Vector2 position, Vector2 size, float angle, Color color, LayerMask layers)
    {
        if (World.Current is not { } world)
        {
            return 0;
        }
        var reach = Reach(position, size, angle);
        int hit = 0;
        // A copy: a sprite's listeners may switch objects off while it is cut.
        foreach (var sprite in DestructibleSystem.For(world).Sprites.ToArray())
        {
            if (!sprite.IsActiveAndEnabled || !layers.Contains(sprite.GameObject.Layer) || !Overlaps(sprite, reach))
            {
                continue;
            }
            if (sprite.Cut(shape, position, size, angle, color) > 0)
            {
                hit++;
            }
        }
        return hit;
    }

    private static Rect Reach(Vector2 centre, Vector2 size, float angle)
    {
        float rad = angle * (MathF.PI / 180f);
        float c = MathF.Abs(MathF.Cos(rad));
        float s = MathF.Abs(MathF.Sin(rad));
        var half = new Vector2(size.X * c + size.Y * s, size.X * s + size.Y * c) / 2f;
        return Rect.FromMinMax(centre - half, centre + half);
    }

    private static bool Overlaps(DestructibleSprite sprite, Rect reach)
    {
        var r = sprite.GetComponent<SpriteRenderer>();
        if (r == null)
        {
            return false;
        }
        var b = r.Bounds;
        return b.X <= reach.Max.X && reach.X <= b.Max.X && b.Y <= reach.Max.Y && reach.Y <= b.Max.Y;
    }
}
