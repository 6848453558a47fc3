/*
 * Draws one sprite in the world with a tint, flips and a mask setting; RenderSystem lists it only
 * while a sprite is set.
 */
using System.Numerics;
using BrainQuiz.Engine.Mathematics;

namespace BrainQuiz.Engine.Rendering;

public sealed class SpriteRenderer : Renderer, Tweens.IColorTarget
{
    public Sprite? sprite;
    public Color color = Color.White;
    public bool flipX;
    public bool flipY;
    public SpriteMaskInteraction maskInteraction;

    public Sprite? Sprite
    {
        get => sprite;
        set => sprite = value;
    }

    public Color Color
    {
        get => color;
        set => color = value;
    }

    /// <summary>
    /// Without a sprite the bounds shrink to a zero-size rectangle at the object's position.
    /// </summary>
    public override Rect Bounds => sprite is null ? new Rect(Transform.Position.X, Transform.Position.Y, 0, 0) : WorldBounds(sprite.LocalBounds);

    internal Rect WorldBounds(Rect local)
    {
        // All four corners are transformed because rotation can make any of them the extreme: a
        // 1x1 square turned 45 degrees needs a box about 1.41 wide.
        var m = Transform.LocalToWorld;
        Span<Vector2> corners = [local.Min, new(local.Max.X, local.Min.Y), local.Max, new(local.Min.X, local.Max.Y)];
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in corners)
        {
            var p = Vector2.Transform(c, m);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return Rect.FromMinMax(min, max);
    }
}
