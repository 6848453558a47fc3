using System.Numerics;
using BrainQuiz.Engine.Mathematics;
using BrainQuiz.Engine.Text;

namespace BrainQuiz.Engine.Rendering;

/// <summary>
/// Text standing in the world. <see cref="fontSize"/> is in points of a 100-pixels-per-unit
/// world, so a size of 50 draws lines half a unit tall at <see cref="characterSize"/> 1.
/// </summary>
public sealed class TextMesh : Renderer
{
    public string text = "";
    public string font = "";
    public float fontSize = 50f;
    public float characterSize = 1f;
    public Color color = Color.White;
    public TextAlignment alignment = TextAlignment.MiddleCenter;
    public bool richText = true;

    public string Text
    {
        get => text;
        set => text = value ?? "";
    }

    public Color Color
    {
        get => color;
        set => color = value;
    }

    /// <summary>World units per text pixel.</summary>
    public float UnitsPerPixel => characterSize / 100f;

    public override Rect Bounds
    {
        get
        {
            var p = Transform.Position;
            float lineHeight = fontSize * UnitsPerPixel;
            int lines = Math.Max(1, RichText.Parse(text, richText).LineCount);
            return new Rect(p.X, p.Y - lines * lineHeight / 2f, 0, lines * lineHeight);
        }
    }

    public Vector2 LocalAnchor => alignment.Fraction();
}
