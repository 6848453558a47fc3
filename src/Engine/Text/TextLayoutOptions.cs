namespace BrainQuiz.Engine.Text;

/// <summary>
/// How text is laid out in its box. <see cref="MinFontSize"/> is in the same units as the font
/// size it bounds; <see cref="BalanceLines"/> evens out the lines of wrapped text, so a short
/// label never leaves a word or two alone on its last line.
/// </summary>
public sealed record TextLayoutOptions(
    TextAlignment Alignment = TextAlignment.MiddleCenter,
    float LineSpacing = 1f,
    bool WordWrap = false,
    TextFit Fit = TextFit.None,
    float MinFontSize = 0f,
    bool BalanceLines = false)
{
    public static readonly TextLayoutOptions Default = new();
}
