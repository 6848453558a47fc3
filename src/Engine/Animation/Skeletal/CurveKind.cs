namespace BrainQuiz.Engine.Animation.Skeletal;

/// <summary>How a key moves to the next one.</summary>
public enum CurveKind : byte
{
    Linear,

    /// <summary>Holds the key's value until the next key.</summary>
    Stepped,

    /// <summary>A cubic Bezier easing from (0, 0) to (1, 1) through two authored control points.</summary>
    Bezier,
}
