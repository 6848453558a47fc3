using SkiaSharp;

namespace BrainQuiz.Engine.Desktop.Text;

/// <summary>
/// Where text landed in its box (pixels, y down, the box's top left at the origin): its lines,
/// the font size it took after fitting, the extent of its lines, the extent of its ink (the
/// glyphs' outlines, which can pass the lines), and how many words it had to break.
/// </summary>
public sealed record TextLayout(
    IReadOnlyList<LineLayout> Lines,
    float FontSize,
    float Width,
    float Height,
    float BoxWidth,
    float BoxHeight,
    SKRect Ink,
    int ForcedBreaks)
{
    /// <summary>Half a pixel of leeway, for the rounding of sizes.</summary>
    public const float Tolerance = 0.5f;

    /// <summary>The lines are wider or taller than the box.</summary>
    public bool Overflows => Width > BoxWidth + Tolerance || Height > BoxHeight + Tolerance;

    /// <summary>Some ink lies outside the box, where drawing cuts it off.</summary>
    public bool Clips => !Ink.IsEmpty && (Ink.Left < -Tolerance || Ink.Top < -Tolerance || Ink.Right > BoxWidth + Tolerance || Ink.Bottom > BoxHeight + Tolerance);

    public bool Fits => !Overflows && !Clips && ForcedBreaks == 0;
}
