using HarfBuzzSharp;
using SkiaSharp;
using SkiaSharp.HarfBuzz;
using HbFont = HarfBuzzSharp.Font;

namespace BrainQuiz.Engine.Desktop.Text;

/// <summary>Glyphs of one shaped stretch of text in visual order, with pen positions in pixels from its left edge.</summary>
public sealed record ShapedText(ushort[] Glyphs, SKPoint[] Points, int[] Clusters, float[] Advances, float Width);

/// <summary>
/// HarfBuzz shaping of one typeface. A stretch is shaped inside the whole line it belongs to, so
/// joining scripts connect across a change of colour or size, and with the direction the line's
/// bidirectional levels gave it (brackets mirror in right-to-left stretches).
/// </summary>
public sealed class TextShaper : IDisposable
{
    // Shaping runs at a fixed scale and results are scaled to the size asked for.
    private const int Scale = 512;
    private readonly Blob blob;
    private readonly Face face;
    private readonly HbFont font;

    public TextShaper(SKTypeface typeface)
    {
        using var stream = typeface.OpenStream(out int index);
        blob = stream.ToHarfBuzzBlob();
        face = new Face(blob, index) { Index = index, UnitsPerEm = typeface.UnitsPerEm };
        font = new HbFont(face);
        font.SetScale(Scale, Scale);
        font.SetFunctionsOpenType();
    }

    /// <summary>Shapes <paramref name="length"/> units of <paramref name="line"/> from <paramref name="start"/>; clusters index <paramref name="line"/>.</summary>
    public ShapedText Shape(string line, int start, int length, bool rightToLeft, float sizePx)
    {
        using var buffer = new HarfBuzzSharp.Buffer();
        buffer.AddUtf16(line, start, length);
        buffer.Direction = rightToLeft ? Direction.RightToLeft : Direction.LeftToRight;
        buffer.GuessSegmentProperties();
        font.Shape(buffer);
        var infos = buffer.GlyphInfos;
        var positions = buffer.GlyphPositions;
        float k = sizePx / Scale;
        var glyphs = new ushort[infos.Length];
        var points = new SKPoint[infos.Length];
        var clusters = new int[infos.Length];
        var advances = new float[infos.Length];
        float pen = 0f;
        for (int i = 0; i < infos.Length; i++)
        {
            glyphs[i] = (ushort)infos[i].Codepoint;
            clusters[i] = (int)infos[i].Cluster;
            points[i] = new SKPoint(pen + positions[i].XOffset * k, -positions[i].YOffset * k);
            advances[i] = positions[i].XAdvance * k;
            pen += advances[i];
        }
        return new ShapedText(glyphs, points, clusters, advances, pen);
    }

    public void Dispose()
    {
        font.Dispose();
        face.Dispose();
        blob.Dispose();
    }
}
