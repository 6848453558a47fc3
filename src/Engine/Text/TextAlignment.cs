using System.Numerics;

namespace BrainQuiz.Engine.Text;

/// <summary>Where text sits in its box: rows top, middle, bottom; columns left, centre, right.</summary>
public enum TextAlignment
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

public static class TextAlignmentExtensions
{
    /// <summary>The aligned point as a fraction of the box, (0, 0) bottom left.</summary>
    public static Vector2 Fraction(this TextAlignment a)
    {
        int i = (int)a;
        return new Vector2(i % 3 * 0.5f, 1f - i / 3 * 0.5f);
    }
}
