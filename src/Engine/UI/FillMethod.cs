namespace BrainQuiz.Engine.UI;

/// <summary>How a filled image grows with its fill amount; the origin 0 is the left or bottom edge, 1 the right or top.</summary>
public enum FillMethod
{
    Horizontal,
    Vertical,
}
