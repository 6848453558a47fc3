using BrainQuiz.Engine.Rendering;
using BrainQuiz.Engine.Text;

namespace BrainQuiz.Engine.UI;

/// <summary>
/// Rich text in the element's rectangle (see <see cref="RichText"/>): <see cref="fontSize"/> in
/// canvas units, <see cref="font"/> a font family name (empty: the system's default), inline
/// icons from <see cref="sprites"/> by index. Lines break at line breaks and where words pass
/// the rectangle's width when <see cref="wordWrap"/> is on.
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
}
