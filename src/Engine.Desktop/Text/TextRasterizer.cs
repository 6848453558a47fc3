using System.Collections.Concurrent;
using System.Globalization;
using System.Text;
using BrainQuiz.Engine.Text;
using SkiaSharp;
using EngineColor = BrainQuiz.Engine.Mathematics.Color;

namespace BrainQuiz.Engine.Desktop.Text;

/// <summary>
/// Lays out and draws rich text. Each line is split into stretches of one style, one
/// bidirectional level and one font (a character the font lacks continues in the font the
/// system's font manager matches for it); each stretch is shaped by HarfBuzz in the context of its
/// line, lines wrap at their break opportunities when the box has a width and wrapping is on,
/// and the stretches of every line are placed in visual order, so right-to-left text reads from
/// the right with its numbers and embedded left-to-right words in place. Text that must fit its
/// box shrinks (and wraps) as <see cref="TextLayoutOptions.Fit"/> says; the fit is found once in
/// the caller's units and kept, so a label that scales in an animation keeps its lines.
/// </summary>
public sealed class TextRasterizer
{
    private const string DefaultFamily = "Noto Sans";
    private const int FitCacheSize = 1024;

    // Lines stack at the fonts' own height, kept between these multiples of the size: Arabic fonts
    // reserve room for stacked marks that would otherwise double the gap between lines.
    private const float MinLineHeight = 1.25f;
    private const float MaxLineHeight = 1.5f;

    // How much smaller wrapped text may get to break only between phrases.
    private const float MidPhraseShrink = 0.85f;

    // Fonts, their coverage and their shapers are facts of the process, shared by every
    // rasteriser and thread: the start-up warm-up's text primes them for the game's first frame.
    private static readonly ConcurrentDictionary<string, SKTypeface> Families = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<(string, int), SKTypeface> Coverage = new();
    private static readonly ConcurrentDictionary<SKTypeface, Lazy<TextShaper>> Shapers = new(ReferenceEqualityComparer.Instance);
    private static readonly ConcurrentDictionary<SKTypeface, (float Ascent, float Descent)> Metrics = new(ReferenceEqualityComparer.Instance);

    private readonly Dictionary<string, (float Scale, bool Wrap)> fits = new(StringComparer.Ordinal);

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

    /// <summary>A line in visual order; <see cref="Ink"/> is relative to its left end on the baseline.</summary>
    private sealed record Line(string Text, List<Piece> Pieces, float Width, float Ascent, float Descent, float Height, SKRect Ink);

    private sealed record Block(List<Line> Lines, float Width, int ForcedBreaks, int MidPhraseBreaks);

    /// <summary>
    /// Where <see cref="Render(RichText, string, float, EngineColor, int, int, TextLayoutOptions, float)"/>
    /// would put the text in a box of <paramref name="width"/> x <paramref name="height"/> pixels
    /// (0: as big as the text), without drawing it.
    /// </summary>
    public TextLayout Layout(RichText text, string family, float sizePx, float width, float height, TextLayoutOptions options, float sizeScale = 1f)
    {
        var (block, scale) = Arrange(text, family, sizePx, EngineColor.White, width, height, options, sizeScale);
        float total = Total(block, options.LineSpacing);
        float w = width > 0 ? width : AutoSize(block.Width);
        float h = height > 0 ? height : AutoSize(total);
        var ink = SKRect.Empty;
        foreach (var (line, x, baseline) in Place(block, w, h, options))
        {
            if (!line.Ink.IsEmpty)
            {
                var r = line.Ink;
                r.Offset(x, baseline);
                ink = ink.IsEmpty ? r : SKRect.Union(ink, r);
            }
        }
        return new TextLayout(block.Lines.Select(l => new LineLayout(l.Text, l.Width)).ToList(), sizePx * scale, block.Width, total, w, h, ink, block.ForcedBreaks);
    }

    public SKBitmap Render(RichText text, string family, float sizePx, EngineColor color, int width, int height, TextAlignment alignment, float lineSpacing, float sizeScale, bool wordWrap = false)
        => Render(text, family, sizePx, color, width, height, new TextLayoutOptions(alignment, lineSpacing, wordWrap), sizeScale);

    public SKBitmap Render(RichText text, string family, float sizePx, EngineColor color, int width, int height, TextLayoutOptions options, float sizeScale)
    {
        var (block, _) = Arrange(text, family, sizePx, color, width, height, options, sizeScale);
        if (width <= 0)
        {
            width = AutoSize(block.Width);
        }
        if (height <= 0)
        {
            height = AutoSize(Total(block, options.LineSpacing));
        }
        var bitmap = new SKBitmap(new SKImageInfo(Math.Max(1, width), Math.Max(1, height), SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        using var paint = new SKPaint { IsAntialias = true };
        foreach (var (line, left, baseline) in Place(block, width, height, options))
        {
            float x = left;
            foreach (var p in line.Pieces)
            {
                if (p.Icon is { } icon)
                {
                    IconPainter?.Invoke(canvas, icon, IconBox(p, x, baseline));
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
        }
        return bitmap;
    }

    /// <summary>A box of size zero fits the text, with a pixel to spare on each side (world text has no box of its own).</summary>
    private static int AutoSize(float extent) => (int)MathF.Ceiling(extent) + 2;

    private static float Total(Block block, float lineSpacing) => block.Lines.Sum(l => l.Height * lineSpacing);

    /// <summary>Each line with its left end and baseline in the box; a line's box is centred on its fonts' extent.</summary>
    private static IEnumerable<(Line Line, float X, float Baseline)> Place(Block block, float width, float height, TextLayoutOptions options)
    {
        var frac = options.Alignment.Fraction();
        float y = (height - Total(block, options.LineSpacing)) * (1f - frac.Y);
        foreach (var line in block.Lines)
        {
            float lineHeight = line.Height * options.LineSpacing;
            yield return (line, (width - line.Width) * frac.X, y + lineHeight / 2f + (line.Ascent - line.Descent) / 2f);
            y += lineHeight;
        }
    }

    /// <summary>The lines to draw and the factor the font sizes took, after fitting the text to its box.</summary>
    private (Block Block, float Scale) Arrange(RichText text, string family, float sizePx, EngineColor color, float width, float height, TextLayoutOptions options, float sizeScale)
    {
        float wrapWidth = options.WordWrap ? width : 0f;
        if (options.Fit == TextFit.None || width <= 0 || height <= 0 || sizeScale <= 0)
        {
            return (Measure(text, family, sizePx, sizeScale, color, wrapWidth, options.BalanceLines), 1f);
        }
        // The fit is found in the caller's own units (canvas units for a label), where it does
        // not change while the label scales or the window resizes.
        var (scale, wrap) = Fit(text, family, sizePx / sizeScale, width / sizeScale, height / sizeScale, options);
        return (Measure(text, family, sizePx * scale, sizeScale * scale, color, wrap ? width : 0f, options.BalanceLines), scale);
    }

    private (float Scale, bool Wrap) Fit(RichText text, string family, float size, float width, float height, TextLayoutOptions options)
    {
        string key = string.Join('\u001f', Signature(text), family, Number(size), Number(width), Number(height), options.ToString());
        if (fits.TryGetValue(key, out var known))
        {
            return known;
        }
        float min = options.MinFontSize > 0 ? Math.Min(options.MinFontSize, size) : size;
        int steps = (int)MathF.Ceiling(size - min);
        float SizeAt(int step) => Math.Max(min, size - step);

        // Tiers of wrapping, from the best: only between words and phrases, also inside Chinese
        // and Japanese phrases, also inside words.
        bool Fits(float s, bool wrap, int tier)
        {
            var block = Measure(text, family, s, 1f, EngineColor.White, wrap ? width : 0f, options.BalanceLines);
            if (tier < 2 && block.ForcedBreaks > 0 || tier < 1 && block.MidPhraseBreaks > 0)
            {
                return false;
            }
            float total = Total(block, options.LineSpacing);
            if (block.Width > width + TextLayout.Tolerance || total > height + TextLayout.Tolerance)
            {
                return false;
            }
            foreach (var (line, x, baseline) in Place(block, width, height, options))
            {
                var r = line.Ink;
                if (!r.IsEmpty && (x + r.Left < -TextLayout.Tolerance || x + r.Right > width + TextLayout.Tolerance
                    || baseline + r.Top < -TextLayout.Tolerance || baseline + r.Bottom > height + TextLayout.Tolerance))
                {
                    return false;
                }
            }
            return true;
        }

        // The largest size (in whole steps down from the top, to the bottom) at which the text fits, if any.
        float? Largest(bool wrap, int tier, float top, float bottom)
        {
            if (Fits(top, wrap, tier))
            {
                return top;
            }
            int first = (int)MathF.Ceiling(size - top);
            int last = Math.Min(steps, (int)MathF.Ceiling(size - bottom));
            if (last <= first || !Fits(SizeAt(last), wrap, tier))
            {
                return null;
            }
            int lo = first;
            int hi = last;
            while (hi - lo > 1)
            {
                int mid = (lo + hi) / 2;
                if (Fits(SizeAt(mid), wrap, tier))
                {
                    hi = mid;
                }
                else
                {
                    lo = mid;
                }
            }
            return SizeAt(hi);
        }

        (float, bool) result;
        if ((options.Fit == TextFit.ShrinkThenWrap || !options.WordWrap) && Largest(false, 0, size, min) is { } oneLine)
        {
            result = (oneLine / size, false);
        }
        else if (!options.WordWrap)
        {
            result = (min / size, false);
        }
        else if ((Largest(true, 1, size, min) ?? Largest(true, 2, size, min)) is { } wrapped)
        {
            // A phrase of Chinese or Japanese kept whole is worth a slightly smaller size.
            if (Largest(true, 0, wrapped, Math.Max(min, wrapped * MidPhraseShrink)) is { } whole)
            {
                wrapped = whole;
            }
            result = (wrapped / size, true);
        }
        else
        {
            result = (min / size, true);
        }
        if (fits.Count >= FitCacheSize)
        {
            fits.Clear();
        }
        fits[key] = result;
        return result;
    }

    private static string Number(float f) => f.ToString("0.###", CultureInfo.InvariantCulture);

    private static string Signature(RichText text)
        => text.PlainText + "\u001e" + string.Join(",", text.Lines.SelectMany(l => l).Select(r => $"{r.Size}{r.Bold}{r.SpriteIndex}"));

    private Block Measure(RichText text, string family, float sizePx, float sizeScale, EngineColor color, float wrapWidth, bool balance)
    {
        var primary = Family(family);
        var lines = new List<Line>();
        int forced = 0;
        int midPhrase = 0;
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
                var (ascent, descent) = UnitMetrics(primary);
                lines.Add(new Line("", new List<Piece>(), 0f, ascent * sizePx, descent * sizePx, LineHeight(ascent, descent, 1f) * sizePx, SKRect.Empty));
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
            var starts = LineBreaking.Wrap(s, advances, wrapWidth, balance, out int forcedHere, out int midPhraseHere);
            forced += forcedHere;
            midPhrase += midPhraseHere;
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
        return new Block(lines, lines.Count == 0 ? 0f : lines.Max(l => l.Width), forced, midPhrase);
    }

    private sealed record LineContext(string Text, IReadOnlyList<TextRun> Runs, List<int> RunOf, SKTypeface Primary, string Family, float SizePx, float SizeScale, EngineColor Color);

    /// <summary>The pieces of units <paramref name="start"/> to <paramref name="end"/> in logical order, shaped.</summary>
    private static List<Piece> Itemize(LineContext c, int start, int end, byte[] levels)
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
        float ascent = 0f;
        float descent = 0f;
        float size = 0f;
        var ink = SKRect.Empty;
        float x = 0f;
        foreach (var p in pieces)
        {
            size = Math.Max(size, p.Size);
            SKRect pieceInk;
            if (p.Icon is not null)
            {
                ascent = Math.Max(ascent, p.Size * 0.8f);
                descent = Math.Max(descent, p.Size * 0.2f);
                pieceInk = IconBox(p, x, 0f);
            }
            else
            {
                var (a, d) = UnitMetrics(p.Typeface);
                ascent = Math.Max(ascent, a * p.Size);
                descent = Math.Max(descent, d * p.Size);
                pieceInk = Ink(p, x);
            }
            if (!pieceInk.IsEmpty)
            {
                ink = ink.IsEmpty ? pieceInk : SKRect.Union(ink, pieceInk);
            }
            x += p.Width;
        }
        if (pieces.Count == 0)
        {
            size = sizePx;
            (ascent, descent) = (sizePx * 0.95f, sizePx * 0.3f);
        }
        return new Line(text, pieces, x, ascent, descent, LineHeight(ascent, descent, size), ink);
    }

    private static float LineHeight(float ascent, float descent, float size) => Math.Clamp(ascent + descent, MinLineHeight * size, MaxLineHeight * size);

    /// <summary>The outlines of a piece's glyphs, relative to the line's left end on the baseline.</summary>
    private static SKRect Ink(Piece p, float x)
    {
        if (p.Shaped is not { Glyphs.Length: > 0 } shaped)
        {
            return SKRect.Empty;
        }
        using var font = Font(p);
        var widths = new float[shaped.Glyphs.Length];
        var bounds = new SKRect[shaped.Glyphs.Length];
        font.GetGlyphWidths(shaped.Glyphs, widths, bounds, null);
        var ink = SKRect.Empty;
        for (int g = 0; g < bounds.Length; g++)
        {
            var b = bounds[g];
            if (b.IsEmpty)
            {
                continue;
            }
            b.Offset(x + shaped.Points[g].X, shaped.Points[g].Y);
            ink = ink.IsEmpty ? b : SKRect.Union(ink, b);
        }
        return ink;
    }

    private static SKRect IconBox(Piece p, float x, float baseline) => new(x, baseline - p.Size * 0.8f, x + p.Size, baseline + p.Size * 0.2f);

    /// <summary>The typeface's ascent and descent (both positive) per pixel of size.</summary>
    private static (float Ascent, float Descent) UnitMetrics(SKTypeface typeface) => Metrics.GetOrAdd(typeface, tf =>
    {
        using var font = new SKFont(tf, 1000f);
        var m = font.Metrics;
        return (-m.Ascent / 1000f, m.Descent / 1000f);
    });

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
