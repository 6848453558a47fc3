/*
 * Lays out and renders real text in several scripts and checks the results by line count, width,
 * font size and ink position. Layout covers plain wrapping at a fixed size, while Fit adds a box
 * height, a shrinking mode and a scale. Drawing order is judged from pixels: one part of a text is
 * coloured red and InkCentres compares where the red and the black ink lie. Widths depend on the
 * installed fonts, so most checks use bounds or comparisons.
 */
using BrainQuiz.Engine.Desktop.Text;
using BrainQuiz.Engine.Mathematics;
using BrainQuiz.Engine.Text;
using SkiaSharp;

namespace BrainQuiz.Desktop.Tests;

/// <summary>Shaping, wrapping and drawing of labels through HarfBuzz and the system's fonts.</summary>
public sealed class TextLayoutTests
{
    private readonly TextRasterizer text = new();

    /// <summary>
    /// Lays out at 40 px with no font named and a height of 0. A width of 0 means there is no width
    /// to wrap to.
    /// </summary>
    private IReadOnlyList<LineLayout> Layout(string s, int width, bool wrap = true)
        => text.Layout(RichText.Parse(s), "", 40f, width, 0f, new TextLayoutOptions(WordWrap: wrap)).Lines;

    [Theory]
    [InlineData("Drag the little blue circle onto the biggest square on the screen to win")]
    [InlineData("Kéo hình tròn nhỏ màu xanh vào hình vuông lớn nhất trên màn hình")]
    [InlineData("اسحب الدائرة الزرقاء الصغيرة إلى أكبر مربع على الشاشة للفوز")]
    [InlineData("स्क्रीन पर सबसे बड़े वर्ग पर छोटे नीले वृत्त को खींचें")]
    [InlineData("画面の中で一番大きい四角に、小さな青い円をドラッグしてください。")]
    public void ALabelWrapsWithinItsWidthAndKeepsEveryCharacter(string s)
    {
        var lines = Layout(s, 300);
        Assert.True(lines.Count >= 2, $"one line of {lines[0].Width:0} px was not wrapped");
        Assert.All(lines, l => Assert.True(l.Width <= 300f, $"'{l.Text}' is {l.Width:0} px wide"));
        // Spaces are removed from both sides since a line break may swallow one; the other
        // characters must all survive in their order.
        Assert.Equal(s.Replace(" ", "", StringComparison.Ordinal), string.Concat(lines.Select(l => l.Text)).Replace(" ", "", StringComparison.Ordinal));
        // Japanese typesetting does not let a comma or full stop open a line, so a break must not
        // fall just before one.
        Assert.DoesNotContain(lines, l => l.Text.StartsWith('、') || l.Text.StartsWith('。'));
        // The same text and width with wrapping off gives one line, which shows that the breaks
        // above come from wrapping.
        Assert.Single(Layout(s, 300, wrap: false));
    }

    [Fact]
    public void TextThatFitsOrHasNoWidthStaysOnItsLines()
    {
        Assert.Single(Layout("IQ 120", 300));
        Assert.Single(Layout("a long line that would wrap in a box", 0));
        Assert.Equal(3, Layout("one\ntwo\nthree", 300).Count);
    }

    /// <summary>
    /// Scale multiplies the font size and the box but not the minimum size, which goes in unscaled
    /// beside the scale. With scale 0.5, a 60 px label in a 250 x 200 box is laid out from 30 px in
    /// 125 x 100.
    /// </summary>
    private TextLayout Fit(string s, float w, float h, TextFit fit, bool wrap = true, float min = 20f, float size = 60f, float scale = 1f, string font = "", bool balance = false)
        => text.Layout(RichText.Parse(s), font, size * scale, w * scale, h * scale, new TextLayoutOptions(WordWrap: wrap, Fit: fit, MinFontSize: min, BalanceLines: balance), scale);

    [Fact]
    public void TitlesShrinkOnOneLineDownToTheirMinimumThenWrap()
    {
        const string title = "Enjoying Brain Quiz?";

        var roomy = Fit(title, 2000, 100, TextFit.ShrinkThenWrap);
        var narrow = Fit(title, 400, 100, TextFit.ShrinkThenWrap);
        // At the 40 px minimum the title is still wider than 250 px, so it has to wrap. The next
        // case forbids wrapping, so the size stops at 40 and the line overflows.
        var tooNarrow = Fit(title, 250, 200, TextFit.ShrinkThenWrap, min: 40);
        var unwrapped = Fit(title, 250, 200, TextFit.ShrinkThenWrap, wrap: false, min: 40);
        var fixedSize = Fit(title, 400, 100, TextFit.None, wrap: false);

        Assert.True(roomy is { FontSize: 60f, Lines.Count: 1, Fits: true }, $"{roomy}");
        Assert.True(narrow is { Lines.Count: 1, Fits: true } && narrow.FontSize < 60f && narrow.Width <= 400f, $"{narrow}");
        Assert.True(tooNarrow is { Fits: true } && tooNarrow.Lines.Count > 1 && tooNarrow.FontSize >= 40f, $"{tooNarrow}");
        Assert.True(unwrapped is { FontSize: 40f, Lines.Count: 1, Overflows: true }, $"{unwrapped}");
        Assert.True(fixedSize is { FontSize: 60f, Overflows: true }, $"{fixedSize}");
    }

    [Fact]
    public void ParagraphsWrapFirstAndShrinkOnlyWhenTheirLinesDoNotFit()
    {
        const string message = "Your lives come back over time. Take a short break and play again soon!";

        var roomy = Fit(message, 600, 400, TextFit.Shrink);
        // Only the height differs from the roomy case: the wrapped lines are too tall for 120 px
        // at size 60, so the size has to drop.
        var low = Fit(message, 600, 120, TextFit.Shrink);
        // The title mode puts one line before size. With a minimum of 10 it can shrink the whole
        // message onto one 600 px line, ending smaller than the paragraph mode, which wraps first.
        var asTitle = Fit(message, 600, 400, TextFit.ShrinkThenWrap, min: 10f);

        Assert.True(roomy is { FontSize: 60f, Fits: true } && roomy.Lines.Count > 1, $"{roomy}");
        Assert.True(low is { Fits: true } && low.FontSize < 60f, $"{low}");
        Assert.True(asTitle is { Lines.Count: 1, Fits: true } && asTitle.FontSize < low.FontSize, $"{asTitle}");
    }

    [Fact]
    public void AFitIsFoundOnceAndHoldsAtEveryScale()
    {
        var full = Fit("Enjoying Brain Quiz?", 250, 200, TextFit.ShrinkThenWrap, min: 40);
        var half = Fit("Enjoying Brain Quiz?", 250, 200, TextFit.ShrinkThenWrap, min: 40, scale: 0.5f);

        // The breaks must be the same at both scales; otherwise a label would reflow when the
        // window changes size.
        Assert.Equal(full.Lines.Select(l => l.Text), half.Lines.Select(l => l.Text));
        Assert.Equal(full.FontSize / 2f, half.FontSize, 0.01f);
    }

    [Fact]
    public void InkPastTheBoxIsCutAndShrinkingKeepsItIn()
    {
        // Stacked marks rise above the font's ascent, out of a box as tall as the line.
        const string stacked = "\u1EA4\u0303";

        var cut = Fit(stacked, 200, 136, TextFit.None, size: 100f);
        var fitted = Fit(stacked, 200, 136, TextFit.Shrink, size: 100f);

        // The line's measured height fits the 136 px box, so nothing overflows, yet its ink passes
        // the edge. Clips reports that second case separately.
        Assert.True(cut is { Overflows: false, Clips: true }, $"{cut}");
        Assert.True(fitted is { Fits: true } && fitted.FontSize < 100f, $"{fitted}");
    }

    [Fact]
    public void JapaneseShrinksALittleRatherThanBreakInsideAPhrase()
    {
        // At the full 54 px the phrase-wise break does not fit in 760 px, so a slightly smaller
        // size is preferred to a break inside a phrase.
        var shop = Fit("ショップは今後のアップデートでオープンします。", 760, 200, TextFit.Shrink, size: 54f, font: "Noto Sans CJK JP", balance: true);

        Assert.Equal(["ショップは今後の", "アップデートでオープンします。"], shop.Lines.Select(l => l.Text));
        // From 45.9 to 53 px: the upper bound proves that the text did shrink, the lower one that
        // it lost no more than 15 percent.
        Assert.InRange(shop.FontSize, 54f * 0.85f, 53f);
    }

    [Fact]
    public void TheArabicLevelLabelPutsItsNumberAtTheLeft()
    {
        using var bitmap = text.Render(RichText.Parse("<color=#FF0000>المستوى</color> 4"), "Noto Sans Arabic", 40f, Color.Black, 0, 0, TextAlignment.MiddleCenter, 1f, 1f);
        // The word is red and the number black, so the pair comes back in that order. The word is
        // first in the text and must lie further right.
        var (word, number) = InkCentres(bitmap);
        Assert.True(word > number, $"the word's ink centre at x={word:0}, the number's at x={number:0}");
    }

    [Fact]
    public void ArabicJoinsAcrossAChangeOfColour()
    {
        // Joined letters take their narrow connecting forms; shaped apart they would widen.
        float whole = Layout("العربية", 0).Single().Width;
        // The colour tag cuts the word in the middle. The width must stay within half a pixel of
        // the uncut word, so the letters on both sides of the cut still join.
        float split = Layout("<color=#FF0000>الع</color>ربية", 0).Single().Width;
        // Seven letters parted by six spaces, whose widths are taken off again to leave the
        // letters alone.
        float isolated = Layout("ا ل ع ر ب ي ة", 0).Single().Width - 6 * Layout(" ", 0).Single().Width;
        Assert.Equal(whole, split, 0.5f);
        Assert.True(isolated > whole + 5f, $"isolated letters {isolated:0.#} px against joined {whole:0.#} px: no joining happened");
    }

    [Fact]
    public void ARightToLeftLineDrawsItsFirstWordAtTheRight()
    {
        // A red Arabic word then a black one: in a right-to-left line the red ink is right of the black.
        using var bitmap = text.Render(RichText.Parse("<color=#FF0000>مرحبا</color> بكم"), "", 40f, Color.Black, 0, 0, TextAlignment.MiddleCenter, 1f, 1f);
        var (red, black) = InkCentres(bitmap);
        Assert.True(red > black, $"red ink centre at x={red:0}, black at x={black:0}");
        // The same markup in a left-to-right script must give the opposite order, which rules out
        // a renderer that puts red ink at the right regardless of script.
        using var latin = text.Render(RichText.Parse("<color=#FF0000>Hello</color> there"), "", 40f, Color.Black, 0, 0, TextAlignment.MiddleCenter, 1f, 1f);
        var (red2, black2) = InkCentres(latin);
        Assert.True(red2 < black2, $"red ink centre at x={red2:0}, black at x={black2:0}");
    }

    /// <summary>
    /// Returns the mean x of the red and of the black pixels: red ink at x = 10 and x = 20 gives
    /// 15. Any pixel with a red channel above 128 counts as red, so the texts must be drawn in just
    /// these two colours.
    /// </summary>
    private static (float Red, float Black) InkCentres(SKBitmap bitmap)
    {
        double redX = 0, redN = 0, blackX = 0, blackN = 0;
        for (int y = 0; y < bitmap.Height; y++)
        {
            for (int x = 0; x < bitmap.Width; x++)
            {
                var c = bitmap.GetPixel(x, y);
                // Skips the background and the faint edge pixels, whose colour says little about
                // which part they belong to.
                if (c.Alpha < 128)
                {
                    continue;
                }
                if (c.Red > 128)
                {
                    redX += x;
                    redN++;
                }
                else
                {
                    blackX += x;
                    blackN++;
                }
            }
        }
        // Both counts are divisors below, so a missing colour must fail here with a clear message
        // and not yield NaN.
        Assert.True(redN > 0 && blackN > 0, "no ink was drawn");
        return ((float)(redX / redN), (float)(blackX / blackN));
    }
}
