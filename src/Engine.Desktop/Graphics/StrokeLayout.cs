using Microsoft.Xna.Framework;

namespace BrainQuiz.Engine.Desktop.Graphics;

/// <summary>
/// How a line is laid out as quads of one small texture drawn at screen resolution: the texture
/// holds an anti-aliased disc as wide as the stroke (its halves are the round caps) and beside it
/// a strip whose column is the stroke's anti-aliased cross-section (stretched into the body).
/// Caps and body meet edge to edge, so nothing is blended twice. Coordinates are SpriteBatch's
/// (pixels, y down).
/// </summary>
public static class StrokeLayout
{
    /// <summary>Width of the body strip beside the disc; its middle column is the one drawn, so filtering never reaches the disc.</summary>
    private const int StripColumns = 3;

    /// <summary>Stroke widths are rounded to this many steps per pixel to share textures.</summary>
    public const int WidthSteps = 4;

    /// <summary>One quad in SpriteBatch's terms.</summary>
    public readonly record struct Quad(Rectangle Source, Vector2 Position, float Rotation, Vector2 Origin, Vector2 Scale);

    /// <summary>The side of the disc for a stroke <paramref name="width"/> pixels wide: even, with a clear pixel all round.</summary>
    public static int DiscSize(float width)
    {
        int size = (int)MathF.Ceiling(Math.Max(width, 0.25f)) + 2;
        return size + (size & 1);
    }

    /// <summary>The width a texture is made for, after rounding to <see cref="WidthSteps"/>.</summary>
    public static float Quantised(float width) => Math.Max(1, (int)MathF.Round(width * WidthSteps)) / (float)WidthSteps;

    /// <summary>
    /// The texture's coverage, row by row from the top: (<see cref="DiscSize"/> + 3) by
    /// <see cref="DiscSize"/> values from 0 to 255. A pixel's coverage is the stroke's depth
    /// into it, clamped to one pixel: a one-pixel ramp at every edge.
    /// </summary>
    public static byte[] Coverage(float width, out int textureWidth, out int textureHeight)
    {
        int size = DiscSize(width);
        float r = width / 2f;
        float c = size / 2f;
        textureWidth = size + StripColumns;
        textureHeight = size;
        var alpha = new byte[textureWidth * textureHeight];
        for (int y = 0; y < size; y++)
        {
            float dy = y + 0.5f - c;
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - c;
                alpha[y * textureWidth + x] = Byte(r - MathF.Sqrt(dx * dx + dy * dy) + 0.5f);
            }
            byte across = Byte(r - MathF.Abs(dy) + 0.5f);
            for (int x = size; x < textureWidth; x++)
            {
                alpha[y * textureWidth + x] = across;
            }
        }
        return alpha;
    }

    private static byte Byte(float coverage) => (byte)MathF.Round(Math.Clamp(coverage, 0f, 1f) * 255f);

    /// <summary>
    /// The quads of a segment from <paramref name="a"/> to <paramref name="b"/> drawn with the
    /// texture of a disc <paramref name="size"/> pixels across: the body, and a round cap at each
    /// end asked for (a full disc where the segment has no length).
    /// </summary>
    public static void Segment(Vector2 a, Vector2 b, int size, bool capStart, bool capEnd, List<Quad> into)
    {
        var d = b - a;
        float len = d.Length();
        int half = size / 2;
        var centre = new Vector2(half, half);
        if (len <= 1e-4f)
        {
            if (capStart || capEnd)
            {
                into.Add(new Quad(new Rectangle(0, 0, size, size), a, 0f, centre, Vector2.One));
            }
            return;
        }
        float angle = MathF.Atan2(d.Y, d.X);
        into.Add(new Quad(new Rectangle(size + 1, 0, 1, size), a, angle, new Vector2(0f, half), new Vector2(len, 1f)));
        if (capStart)
        {
            into.Add(new Quad(new Rectangle(0, 0, half, size), a, angle, new Vector2(half, half), Vector2.One));
        }
        if (capEnd)
        {
            into.Add(new Quad(new Rectangle(half, 0, half, size), b, angle, new Vector2(0f, half), Vector2.One));
        }
    }

    /// <summary>A round joint between two segments of a polyline: a full disc at the shared point.</summary>
    public static Quad Joint(Vector2 at, int size) => new(new Rectangle(0, 0, size, size), at, 0f, new Vector2(size / 2, size / 2), Vector2.One);
}
