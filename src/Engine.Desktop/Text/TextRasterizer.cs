using System.Globalization;
using System.Text;
using BrainQuiz.Engine.Text;
using SkiaSharp;
using SkiaSharp.HarfBuzz;
using EngineColor = BrainQuiz.Engine.Mathematics.Color;

namespace BrainQuiz.Engine.Desktop.Text;

/// <summary>
/// Draws rich text into a bitmap: every run is split where the font lacks a character and
/// continued in the font the system's font manager matches for it, each piece is shaped by
/// HarfBuzz (joining, marks, clusters), and a line whose first strong character is right to
/// left places its pieces from the right.
/// </summary>
public sealed class TextRasterizer : IDisposable
{
    private const string DefaultFamily = "Noto Sans";
    private readonly Dictionary<string, SKTypeface> families = new(StringComparer.Ordinal);
    private readonly Dictionary<(string, int), SKTypeface> fallbacks = new();
    private readonly Dictionary<SKTypeface, SKShaper> shapers = new(ReferenceEqualityComparer.Instance);
    private readonly SKFontManager fonts = SKFontManager.Default;

    /// <summary>Draws an inline icon (index, box) onto the canvas; null draws none.</summary>
    public Action<SKCanvas, int, SKRect>? IconPainter { get; set; }

    private sealed record Piece(string Text, SKTypeface Typeface, float Size, bool Bold, SKColor Color, int? Icon)
    {
        public SKShaper.Result? Shaped { get; set; }

        public float Width { get; set; }
    }

    public SKBitmap Render(RichText text, string family, float sizePx, EngineColor color, int width, int height, TextAlignment alignment, float lineSpacing, float sizeScale)
    {
        var primary = Family(family);
        var lines = new List<(List<Piece> Pieces, float Width, float Height, float Ascent)>();
        foreach (var line in text.Lines)
        {
            var pieces = new List<Piece>();
            foreach (var run in line)
            {
                float size = (run.Size ?? sizePx / sizeScale) * sizeScale;
                var c = ToSk(run.Color ?? color, color.A);
                if (run.SpriteIndex is { } icon)
                {
                    pieces.Add(new Piece("", primary, size, false, c, icon) { Width = size });
                    continue;
                }
                Split(run.Text, primary, family, (t, tf) => pieces.Add(new Piece(t, tf, size, run.Bold, c, null)));
            }
            float lineWidth = 0f;
            float lineSize = pieces.Count == 0 ? sizePx : pieces.Max(p => p.Size);
            foreach (var p in pieces.Where(p => p.Icon is null))
            {
                using var font = Font(p);
                p.Shaped = Shaper(p.Typeface).Shape(p.Text, font);
                p.Width = p.Shaped.Width;
            }
            lineWidth = pieces.Sum(p => p.Width);
            if (IsRightToLeft(line))
            {
                pieces.Reverse();
            }
            lines.Add((pieces, lineWidth, lineSize * 1.25f * lineSpacing, lineSize * 0.95f));
        }
        float total = lines.Sum(l => l.Height);
        // A box of size zero fits the text (world text has no box of its own).
        if (width <= 0)
        {
            width = (int)MathF.Ceiling(lines.Max(l => l.Width)) + 2;
        }
        if (height <= 0)
        {
            height = (int)MathF.Ceiling(total) + 2;
        }
        var bitmap = new SKBitmap(new SKImageInfo(Math.Max(1, width), Math.Max(1, height), SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        var frac = alignment.Fraction();
        float y = (height - total) * (1f - frac.Y);
        foreach (var (pieces, lineWidth, lineHeight, ascent) in lines)
        {
            float x = (width - lineWidth) * frac.X;
            float baseline = y + (lineHeight - ascent) / 2f + ascent * 0.8f;
            foreach (var p in pieces)
            {
                if (p.Icon is { } icon)
                {
                    IconPainter?.Invoke(canvas, icon, new SKRect(x, baseline - p.Size * 0.8f, x + p.Size, baseline + p.Size * 0.2f));
                }
                else if (p.Shaped is { } shaped && shaped.Codepoints.Length > 0)
                {
                    using var font = Font(p);
                    using var paint = new SKPaint { Color = p.Color, IsAntialias = true };
                    using var builder = new SKTextBlobBuilder();
                    var buffer = builder.AllocatePositionedRun(font, shaped.Codepoints.Length);
                    var glyphs = new ushort[shaped.Codepoints.Length];
                    for (int i = 0; i < glyphs.Length; i++)
                    {
                        glyphs[i] = (ushort)shaped.Codepoints[i];
                    }
                    buffer.SetGlyphs(glyphs);
                    buffer.SetPositions(shaped.Points);
                    using var blob = builder.Build();
                    if (blob is not null)
                    {
                        canvas.DrawText(blob, x, baseline, paint);
                    }
                }
                x += p.Width;
            }
            y += lineHeight;
        }
        return bitmap;
    }

    private static SKFont Font(Piece p) => new(p.Typeface, p.Size) { Embolden = p.Bold, Subpixel = true, Edging = SKFontEdging.Antialias };

    private static SKColor ToSk(EngineColor c, float alphaOfLabel)
        => new((byte)Math.Clamp(c.R * 255f, 0, 255), (byte)Math.Clamp(c.G * 255f, 0, 255), (byte)Math.Clamp(c.B * 255f, 0, 255), (byte)Math.Clamp(c.A * 255f, 0, 255));

    private void Split(string text, SKTypeface primary, string family, Action<string, SKTypeface> emit)
    {
        var sb = new StringBuilder();
        SKTypeface? current = null;
        var e = StringInfo.GetTextElementEnumerator(text);
        while (e.MoveNext())
        {
            var element = (string)e.Current;
            int cp = char.ConvertToUtf32(element, 0);
            var tf = Covering(cp, primary, family);
            // Combining marks and joiners stay with the character before them.
            if (current is not null && tf != current && (cp is 0x200C or 0x200D || char.IsWhiteSpace(element[0])))
            {
                tf = current;
            }
            if (current is not null && tf != current)
            {
                emit(sb.ToString(), current);
                sb.Clear();
            }
            current = tf;
            sb.Append(element);
        }
        if (current is not null && sb.Length > 0)
        {
            emit(sb.ToString(), current);
        }
    }

    private SKTypeface Covering(int cp, SKTypeface primary, string family)
    {
        if (Covers(primary, cp))
        {
            return primary;
        }
        if (!fallbacks.TryGetValue((family, cp), out var tf))
        {
            tf = fonts.MatchCharacter(family.Length == 0 ? DefaultFamily : family, cp) ?? primary;
            fallbacks[(family, cp)] = tf;
        }
        return tf;
    }

    private static bool Covers(SKTypeface typeface, int cp)
    {
        using var font = new SKFont(typeface);
        return font.GetGlyph(cp) != 0;
    }

    private SKTypeface Family(string family)
    {
        var name = family.Length == 0 ? DefaultFamily : family;
        if (!families.TryGetValue(name, out var tf))
        {
            tf = SKTypeface.FromFamilyName(name) ?? SKTypeface.Default;
            families[name] = tf;
        }
        return tf;
    }

    private SKShaper Shaper(SKTypeface tf)
    {
        if (!shapers.TryGetValue(tf, out var s))
        {
            s = new SKShaper(tf);
            shapers[tf] = s;
        }
        return s;
    }

    private static bool IsRightToLeft(IReadOnlyList<TextRun> line)
    {
        foreach (var run in line)
        {
            foreach (var ch in run.Text)
            {
                if (ch is >= '\u0590' and <= '\u08FF' or >= '\uFB1D' and <= '\uFEFC')
                {
                    return true;
                }
                if (char.IsLetter(ch))
                {
                    return false;
                }
            }
        }
        return false;
    }

    public void Dispose()
    {
        foreach (var s in shapers.Values)
        {
            s.Dispose();
        }
    }
}
