using BrainQuiz.Engine.Rendering;
using BrainQuiz.Engine.Text;

namespace BrainQuiz.Engine.UI;

/// <summary>
/// Rich text in the element's rectangle (see <see cref="RichText"/>): <see cref="fontSize"/> in
/// canvas units, <see cref="font"/> a font family name (empty: the system's default), inline
/// icons from <see cref="sprites"/> by index. Lines break at line breaks and where words pass
/// the rectangle's width when <see cref="wordWrap"/> is on; <see cref="balanceLines"/> evens the
/// wrapped lines out. Text too big for the rectangle shrinks as <see cref="fit"/> says, never
/// below <see cref="minFontSize"/>.
/// </summary>
public sealed class Label : Graphic
{
    public string text = "";
    public string font = "";
    public float fontSize = 36f;
    public TextAlignment alignment = TextAlignment.MiddleCenter;
    public bool richText = true;
    public bool wordWrap = true;
    public float lineSpacing = 1f;
    public TextFit fit = TextFit.None;
    public float minFontSize = 28f;
    public bool balanceLines;
    public List<Sprite> sprites = new();

    public string Text
    {
        get => text;
        set => text = value ?? "";
    }

    public string Font
    {
        get => font;
        set => font = value ?? "";
    }

    public RichText Parsed => RichText.Parse(text, richText);

    public TextLayoutOptions LayoutOptions => new(alignment, lineSpacing, wordWrap, fit, minFontSize, balanceLines);
}
