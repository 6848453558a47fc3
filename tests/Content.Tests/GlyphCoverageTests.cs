using System.Globalization;
using BrainQuiz.Engine.Desktop.Text;
using BrainQuiz.Engine.Mathematics;
using BrainQuiz.Engine.Text;
using SkiaSharp;

namespace BrainQuiz.Content.Tests;

/// <summary>
/// Renders each language's label and texts through the text rasteriser and finds characters
/// that come out as the missing-glyph box. The rasteriser keeps its glyphs to itself, so a
/// character is missing when, drawn alone, it gives the very pixels of a code point that no font
/// has (U+0378, unassigned): after fallback both end as the primary font's .notdef.
/// </summary>
public sealed class GlyphCoverageTests
{
    private const string NoFontHasThis = "\u0378";
    private const float SizePx = 40f;

    private readonly TextRasterizer rasterizer = new();

    [FontsFact]
    public void EveryLanguageRendersItsTextsWithNoMissingGlyph()
    {
        AssertFontsInstalled();

        var faults = new List<string>();
        foreach (string code in ScriptFonts.Table.Languages)
        {
            var language = ScriptFonts.Table.GetLanguage(code)!;
            string sample = string.Join("\n", language.Texts.Values.Prepend(language.Label));
            using (var label = Render(sample, language.DefaultFont))
            {
                Assert.True(Ink(label) > sample.Length * 10, $"{code}: the label drew almost nothing");
            }
            faults.AddRange(MissingCharacters(sample, language.DefaultFont).Select(m => $"{code} ({language.DefaultFont}): {m}"));
        }

        Assert.Empty(faults);
    }

    [FontsFact]
    public void TheCheckFindsCharactersNoFontCoversAndOnlyThose()
    {
        // Khitan: assigned, but in no font that Debian's Noto packages hold.
        const int khitan = 0x18B00;
        AssertFontsInstalled();
        Assert.True(SKFontManager.Default.MatchCharacter(khitan) is null, "this machine has a Khitan font: pick another uncovered character");
        string alone = char.ConvertFromUtf32(khitan);

        Assert.Equal(
            ["'\U00018B00' U+18B00", "'\U00018B00\u0301' U+18B00 U+0301"],
            MissingCharacters($"Le{alone}vel {alone}\u0301", "Noto Sans"));
        Assert.Empty(MissingCharacters("Level Tiếng Việt 日本語 한국어 हिन्दी العربية", "Noto Sans"));
    }

    private static void AssertFontsInstalled()
    {
        var missing = ScriptFonts.Missing();
        Assert.True(missing.Count == 0, ScriptFonts.MissingMessage(missing));
    }

    private List<string> MissingCharacters(string text, string family)
    {
        var missing = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var elements = StringInfo.GetTextElementEnumerator(text);
        while (elements.MoveNext())
        {
            string element = (string)elements.Current;
            if (string.IsNullOrWhiteSpace(element) || !seen.Add(element))
            {
                continue;
            }
            // The first character of a cluster picks its font; a cluster with no font draws one box per code point.
            var runes = element.EnumerateRunes().ToList();
            if (IsBox(element, runes.Count, family) || (runes.Count > 1 && IsBox(runes[0].ToString(), 1, family)))
            {
                missing.Add($"'{element}' {string.Join(" ", runes.Select(r => $"U+{r.Value:X4}"))}");
            }
        }
        return missing;
    }

    private bool IsBox(string text, int codePoints, string family)
    {
        using var drawn = Render(text, family);
        using var boxes = Render(string.Concat(Enumerable.Repeat(NoFontHasThis, codePoints)), family);
        return SamePixels(drawn, boxes);
    }

    private SKBitmap Render(string text, string family) =>
        rasterizer.Render(RichText.Parse(text, rich: false), family, SizePx, Color.White, 0, 0, TextAlignment.MiddleCenter, 1f, 1f);

    private static bool SamePixels(SKBitmap a, SKBitmap b) =>
        a.Width == b.Width && a.Height == b.Height && a.GetPixelSpan().SequenceEqual(b.GetPixelSpan());

    private static int Ink(SKBitmap bitmap)
    {
        int count = 0;
        var pixels = bitmap.GetPixelSpan();
        for (int i = 3; i < pixels.Length; i += 4)
        {
            count += pixels[i] > 0 ? 1 : 0;
        }
        return count;
    }
}
