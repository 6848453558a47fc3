using BrainQuiz.Engine.Mathematics;
using BrainQuiz.Engine.Scene;

namespace BrainQuiz.Engine.UI;

/// <summary>A drawn interface element: its colour, and whether pointer presses stop on it.</summary>
public abstract class Graphic : Component, Tweens.IColorTarget
{
    public Color color = Color.White;
    public bool raycastTarget = true;

    /// <summary>Multiplied in at draw time by a button's state and a toggle's check; never written to <see cref="color"/>.</summary>
    [NonSerialized]
    internal Color tint = Color.White;

    public Color Color
    {
        get => color;
        set => color = value;
    }

    public UiRect? Rect => GetComponent<UiRect>();

    public Canvas? Canvas => GetComponentInParent<Canvas>();

    /// <summary>The colour drawn: own colour, state tint, and the alpha of every group above.</summary>
    public Color DrawColor
    {
        get
        {
            var c = color * tint;
            return c with { A = c.A * CanvasGroup.AlphaAbove(GameObject) };
        }
    }
}
