using System.Collections.Concurrent;
using System.Globalization;
using System.Text;
using BrainQuiz.Engine.Text;
using SkiaSharp;
using EngineColor = BrainQuiz.Engine.Mathematics.Color;

namespace BrainQuiz.Engine.Desktop.Text;

/// <summary>
/// Draws rich text into a bitmap. Each line is split into stretches of one style, one
/// bidirectional level and one font (a character the font lacks continues in the font the
/// system's font manager matches for it); each stretch is shaped by HarfBuzz in the context of its
/// line, lines wrap at their break opportunities when the box has a width and wrapping is on,
/// and the stretches of every line are placed in visual order, so right-to-left text reads from
/// the right with its numbers and embedded left-to-right words in place.
/// </summary>
public sealed class TextRasterizer
{
    private const string DefaultFamily = "Noto Sans";
    // Fonts, their coverage and their shapers are facts of the process, shared by every
    // rasteriser and thread: the start-up warm-up's text primes them for the game's first frame.
    private static readonly ConcurrentDictionary<string, SKTypeface> Families = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<(string, int), SKTypeface> Coverage = new();
    private static readonly ConcurrentDictionary<SKTypeface, Lazy<TextShaper>> Shapers = new(ReferenceEqualityComparer.Instance);

    /// <summary>Draws an inline icon (index, box) onto the canvas; null draws none.</summary>
    public Action<SKCanvas, int, SKRect>? IconPainter { get; set; }

    private sealed class Piece
    {
        public int Start;
        public int Length;
        public byte Level;
        public required SKTypeface Typeface;
        public float Size;
        public bool Bold;
        public SKColor Color;
        public int? Icon;
        public ShapedText? Shaped;
        public float Width;
    }

    private sealed record Line(string Text, List<Piece> Pieces, float Width, float Height, float Ascent);

    /// <summary>One laid-out line: its characters in logical order and its width in pixels.</summary>
    public readonly record struct LineLayout(string Text, float Width);

    /// <summary>The lines <see cref="Render"/> would draw, without drawing them.</summary>
    public IReadOnlyList<LineLayout> Layout(RichText text, string family, float sizePx, int width, float sizeScale, bool wordWrap)
        => LayoutLines(text, family, sizePx, EngineColor.White, wordWrap ? width : 0, sizeScale).Select(l => new LineLayout(l.Text, l.Width)).ToList();

    public SKBitmap Render(RichText text, string family, float sizePx, EngineColor color, int width, int height, TextAlignment alignment, float lineSpacing, float sizeScale, bool wordWrap = false)
    {
        var lines = LayoutLines(text, family, sizePx, color, wordWrap ? width : 0, sizeScale);
        float total = lines.Sum(l => l.Height * lineSpacing);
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
        using var paint = new SKPaint { IsAntialias = true };
        foreach (var line in lines)
        {
            float lineHeight = line.Height * lineSpacing;
            float x = (width - line.Width) * frac.X;
            float baseline = y + (lineHeight - line.Ascent) / 2f + line.Ascent * 0.8f;
            foreach (var p in line.Pieces)
            {
                if (p.Icon is { } icon)
                {
                    IconPainter?.Invoke(canvas, icon, new SKRect(x, baseline - p.Size * 0.8f, x + p.Size, baseline + p.Size * 0.2f));
                }
                else if (p.Shaped is { Glyphs.Length: > 0 } shaped)
                {
                    using var font = Font(p);
                    using var builder = new SKTextBlobBuilder();
                    var buffer = builder.AllocatePositionedRun(font, shaped.Glyphs.Length);
                    buffer.SetGlyphs(shaped.Glyphs);
                    buffer.SetPositions(shaped.Points);
                    using var blob = builder.Build();
                    if (blob is not null)
                    {
                        paint.Color = p.Color;
                        canvas.DrawText(blob, x, baseline, paint);
                    }
                }
                x += p.Width;
            }
            y += lineHeight;
        }
        return bitmap;
    }

    private List<Line> LayoutLines(RichText text, string family, float sizePx, EngineColor color, int wrapWidth, float sizeScale)
    {
        var primary = Family(family);
        var lines = new List<Line>();
        foreach (var runs in text.Lines)
        {
            var sb = new StringBuilder();
            var runOf = new List<int>();
            for (int r = 0; r < runs.Count; r++)
            {
                var t = runs[r].SpriteIndex is null ? runs[r].Text : "\uFFFC";
                sb.Append(t);
                runOf.AddRange(Enumerable.Repeat(r, t.Length));
            }
            string s = sb.ToString();
            if (s.Length == 0)
            {
                lines.Add(new Line("", new List<Piece>(), 0f, sizePx * 1.25f, sizePx * 0.95f));
                continue;
            }
            var context = new LineContext(s, runs, runOf, primary, family, sizePx, sizeScale, color);
            var levels = Bidi.ResolveLevels(s, out byte paragraph);
            var levelsAtEnd = (byte[])levels.Clone();
            Bidi.ResetTrailingWhitespace(s, levelsAtEnd, 0, s.Length, paragraph);
            var pieces = Itemize(context, 0, s.Length, levelsAtEnd);
            float lineWidth = pieces.Sum(p => p.Width);
            if (wrapWidth <= 0 || lineWidth <= wrapWidth)
            {
                lines.Add(Visual(s, pieces, sizePx));
                continue;
            }
            var advances = new float[s.Length];
            foreach (var p in pieces)
            {
                if (p.Shaped is null)
                {
                    advances[p.Start] += p.Width;
                    continue;
                }
                for (int g = 0; g < p.Shaped.Glyphs.Length; g++)
                {
                    advances[p.Shaped.Clusters[g]] += p.Shaped.Advances[g];
                }
            }
            var starts = LineBreaking.Wrap(s, advances, wrapWidth);
            for (int i = 0; i < starts.Count; i++)
            {
                int a = starts[i];
                int b = i + 1 < starts.Count ? starts[i + 1] : s.Length;
                var wrapped = (byte[])levels.Clone();
                Bidi.ResetTrailingWhitespace(s, wrapped, a, b, paragraph);
                // Spaces where a line wraps hang past the edge: they neither count nor show.
                int end = b;
                while (i + 1 < starts.Count && end > a && Bidi.IsWhitespace(s[end - 1]))
                {
                    end--;
                }
                lines.Add(Visual(s[a..end], Itemize(context, a, end, wrapped), sizePx));
            }
        }
        return lines;
    }

    private sealed record LineContext(string Text, IReadOnlyList<TextRun> Runs, List<int> RunOf, SKTypeface Primary, string Family, float SizePx, float SizeScale, EngineColor Color);

    /// <summary>The pieces of units <paramref name="start"/> to <paramref name="end"/> in logical order, shaped.</summary>
    private List<Piece> Itemize(LineContext c, int start, int end, byte[] levels)
    {
        var s = c.Text;
        var pieces = new List<Piece>();
        Piece? current = null;
        int currentRun = -1;
        int i = start;
        while (i < end)
        {
            int next = i + 1;
            while (next < end && (char.IsLowSurrogate(s[next]) || IsMark(s, next)))
            {
                next++;
            }
            int r = c.RunOf[i];
            var run = c.Runs[r];
            if (run.SpriteIndex is { } icon)
            {
                float iconSize = (run.Size ?? c.SizePx / c.SizeScale) * c.SizeScale;
                pieces.Add(new Piece { Start = i, Length = 1, Level = levels[i], Typeface = c.Primary, Size = iconSize, Icon = icon, Width = iconSize });
                current = null;
                i = next;
                continue;
            }
            int cp = char.IsSurrogatePair(s, i) ? char.ConvertToUtf32(s, i) : s[i];
            var tf = Covering(cp, c.Primary, c.Family);
            // Spaces and joiners stay in the font of the stretch they are in.
            if (current is not null && currentRun == r && current.Level == levels[i] && (Bidi.IsWhitespace(s[i]) || cp is 0x200C or 0x200D))
            {
                tf = current.Typeface;
            }
            if (current is null || currentRun != r || current.Level != levels[i] || current.Typeface != tf)
            {
                current = new Piece
                {
                    Start = i,
                    Level = levels[i],
                    Typeface = tf,
                    Size = (run.Size ?? c.SizePx / c.SizeScale) * c.SizeScale,
                    Bold = run.Bold,
                    Color = ToSk(run.Color ?? c.Color),
                };
                currentRun = r;
                pieces.Add(current);
            }
            current.Length = next - current.Start;
            i = next;
        }
        foreach (var p in pieces)
        {
            if (p.Icon is null)
            {
                p.Shaped = Shaper(p.Typeface).Shape(s, p.Start, p.Length, (p.Level & 1) == 1, p.Size);
                p.Width = p.Shaped.Width;
            }
        }
        return pieces;
    }

    private static bool IsMark(string s, int i)
    {
        if (s[i] is '\u200D' || i > 0 && s[i - 1] == '\u200D')
        {
            return true;
        }
        var cat = CharUnicodeInfo.GetUnicodeCategory(s, i);
        return cat is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.EnclosingMark;
    }

    private static Line Visual(string text, List<Piece> logical, float sizePx)
    {
        var order = Bidi.VisualOrder(logical.Select(p => p.Level).ToList());
        var pieces = order.Select(i => logical[i]).ToList();
        float size = pieces.Count == 0 ? sizePx : pieces.Max(p => p.Size);
        return new Line(text, pieces, pieces.Sum(p => p.Width), size * 1.25f, size * 0.95f);
    }

    private static SKFont Font(Piece p) => new(p.Typeface, p.Size) { Embolden = p.Bold, Subpixel = true, Edging = SKFontEdging.Antialias };

    private static SKColor ToSk(EngineColor c)
        => new((byte)Math.Clamp(c.R * 255f, 0, 255), (byte)Math.Clamp(c.G * 255f, 0, 255), (byte)Math.Clamp(c.B * 255f, 0, 255), (byte)Math.Clamp(c.A * 255f, 0, 255));

    private static SKTypeface Covering(int cp, SKTypeface primary, string family)
    {
        return Coverage.GetOrAdd((family, cp), key => Covers(primary, key.Item2)
            ? primary
            : SKFontManager.Default.MatchCharacter(key.Item1.Length == 0 ? DefaultFamily : key.Item1, key.Item2) ?? primary);
    }

    private static bool Covers(SKTypeface typeface, int cp)
    {
        using var font = new SKFont(typeface);
        return font.GetGlyph(cp) != 0;
    }

    private static SKTypeface Family(string family)
        => Families.GetOrAdd(family.Length == 0 ? DefaultFamily : family, name => SKTypeface.FromFamilyName(name) ?? SKTypeface.Default);

    private static TextShaper Shaper(SKTypeface tf) => Shapers.GetOrAdd(tf, t => new Lazy<TextShaper>(() => new TextShaper(t))).Value;
}
