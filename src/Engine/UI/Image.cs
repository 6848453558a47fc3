using System.Numerics;
using BrainQuiz.Engine.Rendering;

namespace BrainQuiz.Engine.UI;

/// <summary>A sprite stretched over the element's rectangle, or a plain colour block without one.</summary>
public sealed class Image : Graphic
{
    public Sprite? sprite;
    public ImageType type = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Horizontal;
    public int fillOrigin;
    public float fillAmount = 1f;
    public bool preserveAspect;

    [NonSerialized]
    private Sprite? overrideSprite;

    public Sprite? Sprite
    {
        get => sprite;
        set => sprite = value;
    }

    /// <summary>Shown instead of <see cref="sprite"/> while set (run-time only, never copied or authored).</summary>
    public Sprite? OverrideSprite
    {
        get => overrideSprite ?? sprite;
        set => overrideSprite = value;
    }

    public Sprite? ActiveSprite => overrideSprite ?? sprite;

    /// <summary>Authored as "imageType": a component's "type" key names the component itself.</summary>
    public ImageType ImageType
    {
        get => type;
        set => type = value;
    }

    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The part of the element's rectangle drawn, as fractions (min, max) of it, after the fill.</summary>
    public (Vector2 Min, Vector2 Max) FilledFraction()
    {
        if (type != ImageType.Filled)
        {
            return (Vector2.Zero, Vector2.One);
        }
        float f = Math.Clamp(fillAmount, 0f, 1f);
        bool fromFar = fillOrigin == 1;
        return fillMethod == FillMethod.Horizontal
            ? fromFar ? (new Vector2(1 - f, 0), Vector2.One) : (Vector2.Zero, new Vector2(f, 1))
            : fromFar ? (new Vector2(0, 1 - f), Vector2.One) : (Vector2.Zero, new Vector2(1, f));
    }

    /// <summary>Sizes the element to the sprite's pixels at the canvas's 100 pixels per unit.</summary>
    public void SetNativeSize()
    {
        var s = ActiveSprite;
        var rect = Rect;
        if (s is null || rect == null)
        {
            return;
        }
        var size = s.PixelSize * (100f / s.PixelsPerUnit);
        rect.anchorMax = rect.anchorMin;
        rect.sizeDelta = size;
    }
}
