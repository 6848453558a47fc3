namespace BrainQuiz.Engine.Text;

/// <summary>What a label does with text too big for its rectangle.</summary>
public enum TextFit
{
    /// <summary>Drawn at its size; it wraps when word wrap is on, and what does not fit is cut off.</summary>
    None,

    /// <summary>
    /// The largest size from the label's down to its minimum at which the text fits, wrapped at
    /// every size when word wrap is on: for questions and messages.
    /// </summary>
    Shrink,

    /// <summary>
    /// Kept on its lines and shrunk down to the minimum size; only when that is not enough does it
    /// wrap (when word wrap is on), again at the largest size that fits: for titles and buttons.
    /// </summary>
    ShrinkThenWrap,
}
