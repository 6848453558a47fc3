/*
 * Checks line drawing in three stages. StrokeLayout.Coverage makes the alpha texture, a disc with
 * a narrow strip of the line's cross-section beside it. StrokeLayout.Segment places pieces of that
 * texture as quads, and Corners works out where they land so that they can be measured without a
 * graphics device. The last test needs a display: it builds a world with a camera and four lines,
 * draws it through DrawListRenderer into an off-screen target and reads single pixels back.
 */
using System.Numerics;
using BrainQuiz.Engine.Cameras;
using BrainQuiz.Engine.Desktop.Graphics;
using BrainQuiz.Engine.Rendering;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.Services;
using Microsoft.Xna.Framework.Graphics;
using Color = BrainQuiz.Engine.Mathematics.Color;
using XColor = Microsoft.Xna.Framework.Color;
using XRectangle = Microsoft.Xna.Framework.Rectangle;
using XVector2 = Microsoft.Xna.Framework.Vector2;

namespace BrainQuiz.Desktop.Tests;

/// <summary>Lines are anti-aliased strokes with round caps and joints, laid out at screen resolution.</summary>
[Collection(InProcessWindow.Name)]
public sealed class LineStrokeTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(2.5f)]
    [InlineData(9.3f)]
    [InlineData(37f)]
    public void TheStrokeTextureHoldsADiscAndACrossSectionOfTheWidthWithSoftEdges(float width)
    {
        var alpha = StrokeLayout.Coverage(width, out int tw, out int th);
        int size = StrokeLayout.DiscSize(width);
        // The disc takes the first columns of the texture, and the three after it hold the strip.
        // An even size lets the disc be cut into two equal halves for the caps.
        Assert.Equal((size + 3, size), (tw, th));
        Assert.Equal(0, size % 2);

        float disc = 0f;
        var column = new float[th];
        for (int y = 0; y < th; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Alpha is the covered share of a pixel, so the sum is the disc's area in pixels.
                disc += alpha[y * tw + x] / 255f;
            }
            column[y] = alpha[y * tw + size + 1] / 255f;
            Assert.Equal(alpha[y * tw + size], alpha[y * tw + size + 1]); // the strip's neighbours match, so filtering adds nothing
        }
        float r = width / 2f;
        // Ten percent and half a pixel of slack. At width 1 the area is 0.785 and the range about
        // 0.21 to 1.36, where the half pixel matters most; at width 37 the percentage does.
        Assert.InRange(disc, MathF.PI * r * r * 0.9f - 0.5f, MathF.PI * r * r * 1.1f + 0.5f);
        // One column cuts straight across the line, so its coverage adds up to the line's width.
        Assert.Equal(width, column.Sum(), 0.05f);
        Assert.Equal(column, column.Reverse()); // symmetric about the line
        // A clear pixel all round, and a soft rim: some pixels of the disc are partly covered.
        Assert.All(Enumerable.Range(0, tw), x => Assert.Equal(0, alpha[x]));
        // Turns a running number into a row and a column of the disc alone, skipping the strip's
        // columns.
        Assert.Contains(Enumerable.Range(0, th * size).Select(i => alpha[i / size * tw + i % size]), a => a > 0 && a < 255);
    }

    /// <summary>Where a quad lands, as SpriteBatch places it: the source rectangle's corners about the origin, scaled, turned and moved.</summary>
    private static XVector2[] Corners(StrokeLayout.Quad q)
    {
        var s = q.Source;
        var local = new[] { new XVector2(0, 0), new XVector2(s.Width, 0), new XVector2(s.Width, s.Height), new XVector2(0, s.Height) };
        float c = MathF.Cos(q.Rotation), n = MathF.Sin(q.Rotation);
        return local.Select(p =>
        {
            // The origin is in source pixels, so it is subtracted before scaling; turning follows,
            // and the position is added last.
            var v = (p - q.Origin) * q.Scale;
            return q.Position + new XVector2(v.X * c - v.Y * n, v.X * n + v.Y * c);
        }).ToArray();
    }

    /// <summary>
    /// The rows run level, slanted and backwards, with exact lengths of 100, 100 and 50.
    /// </summary>
    [Theory]
    [InlineData(10f, 20f, 110f, 20f)]
    [InlineData(30f, 40f, 90f, 120f)]
    [InlineData(50f, 50f, 20f, 10f)]
    public void ASegmentIsItsBodyBetweenTwoHalfDiscsThatMeetItEdgeToEdge(float ax, float ay, float bx, float by)
    {
        var a = new XVector2(ax, ay);
        var b = new XVector2(bx, by);
        const int size = 12;
        var quads = new List<StrokeLayout.Quad>();
        StrokeLayout.Segment(a, b, size, true, true, quads);
        Assert.Equal(3, quads.Count);
        var dir = XVector2.Normalize(b - a);
        var normal = new XVector2(-dir.Y, dir.X);
        // Along is the distance from the start in the line's direction and Across the signed
        // distance to its side, so the same expected spans fit every row.
        float Along(XVector2 p) => XVector2.Dot(p - a, dir);
        float Across(XVector2 p) => XVector2.Dot(p - a, normal);
        (float Min, float Max) Span(StrokeLayout.Quad q, Func<XVector2, float> f) => (Corners(q).Min(f), Corners(q).Max(f));

        float len = XVector2.Distance(a, b);
        // Relies on the order in the list: the body, then the start cap, then the end cap.
        var body = Span(quads[0], Along);
        var start = Span(quads[1], Along);
        var end = Span(quads[2], Along);
        Assert.Equal((0f, len), body, new Near());
        Assert.Equal((-size / 2f, 0f), start, new Near());
        // Each cap is half of the 12-pixel disc. For a length of 100 the end cap spans 100 to 106,
        // touching the body with no gap or overlap, which would show in a translucent line.
        Assert.Equal((len, len + size / 2f), end, new Near());
        Assert.All(quads, q => Assert.Equal((-size / 2f, size / 2f), Span(q, Across), new Near()));
        Assert.Equal(1, quads[0].Source.Width); // one column of the cross-section, stretched
    }

    [Fact]
    public void ASegmentOfNoLengthIsADotOnlyWhenCapped()
    {
        var quads = new List<StrokeLayout.Quad>();
        StrokeLayout.Segment(new XVector2(5, 5), new XVector2(5, 5), 8, false, false, quads);
        Assert.Empty(quads);
        StrokeLayout.Segment(new XVector2(5, 5), new XVector2(5, 5), 8, true, true, quads);
        // Both caps together give one quad with the whole 8 x 8 disc, not two halves, as a segment
        // without length has no direction to split it by.
        Assert.Equal(new XRectangle(0, 0, 8, 8), Assert.Single(quads).Source);
    }

    /// <summary>
    /// Compares two spans with a tolerance of a thousandth of a pixel, since turning the corners
    /// leaves small rounding errors.
    /// </summary>
    private sealed class Near : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) x, (float, float) y) => MathF.Abs(x.Item1 - y.Item1) < 1e-3f && MathF.Abs(x.Item2 - y.Item2) < 1e-3f;

        /// <summary>
        /// Values that count as equal must share a hash code. With a tolerance a constant ensures
        /// that.
        /// </summary>
        public int GetHashCode((float, float) obj) => 0;
    }

    [DisplayFact]
    public void OnTheGpuTheEndsAreRoundTheEdgesSoftAndALineOnItsStartIsGone()
    {
        // 200 x 200 pixels over 10 x 10 units: 20 pixels a unit, y up from the bottom.
        using var window = new HiddenWindow();
        // The graphics device is created as the game initialises, so one frame has to run before
        // the device is read.
        window.RunOneFrame();
        var device = window.GraphicsDevice;
        using var world = new World(new WorldServices(null, null, 1));
        // With this size a point (x, y) lands on pixel (100 + 20x, 100 - 20y), so (-2, 2) is at
        // (60, 60).
        world.Input.ScreenSize = new Vector2(200, 200);
        var cam = world.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        cam.AddComponent<Camera>().backgroundColor = Color.White;
        Line(world, new Vector3(-2, 2, 0), new Vector3(2, 2, 0), round: true); // 60..140 px across, 60 px from the top
        Line(world, new Vector3(-2, -2, 0), new Vector3(2, -2, 0), round: false);
        // Runs from pixel (40, 180) to (160, 166) and is 6 pixels thick. Its slight slope makes
        // the edges cross pixels at varying heights.
        Line(world, new Vector3(-3, -4, 0), new Vector3(3, -3.3f, 0), round: true, width: 0.3f);
        Line(world, new Vector3(0, 0, 0), new Vector3(0, 0, 0), round: true);
        world.Step(1f / 60f);

        using var target = new RenderTarget2D(device, 200, 200, false, SurfaceFormat.Color, DepthFormat.Depth24Stencil8);
        device.SetRenderTarget(target);
        using var textures = new TextureCache(device, new ImageRasterizer(null));
        using (var renderer = new DrawListRenderer(device, textures))
        {
            renderer.Draw(RenderSystem.For(world).Build());
        }
        // The target is taken off the device before its pixels are read back.
        device.SetRenderTarget(null);
        var pixels = new XColor[200 * 200];
        target.GetData(pixels);
        XColor At(int x, int yFromTop) => pixels[yFromTop * 200 + x];
        bool Red(XColor c) => c.R > 240 && c.G < 15 && c.B < 15;
        bool Blank(XColor c) => c.R > 240 && c.G > 240 && c.B > 240;

        Assert.True(Red(At(100, 60)));
        Assert.True(Red(At(146, 60))); // 6 px past the end: inside the round cap (radius 10)
        // 7 across and 8 down from the cap's centre at (140, 60) is about 10.6 pixels away: just
        // outside the radius of 10, but inside a square end.
        Assert.True(Blank(At(147, 68))); // a square end would cover this corner
        Assert.True(Blank(At(152, 60)));
        Assert.True(Red(At(100, 140)));
        Assert.True(Blank(At(146, 140))); // square ends stop at the points
        Assert.True(Blank(At(100, 100))); // the line pulled onto its start
        // The thin slanted line has partly covered pixels along its edges, in every column.
        for (int x = 60; x <= 140; x += 20)
        {
            // Rows 150 to 189 hold the slanted line in all the sampled columns: its centre goes
            // from about row 178 at column 60 to row 168 at column 140.
            var column = Enumerable.Range(150, 40).Select(y => At(x, y)).ToList();
            Assert.Contains(column, c => Red(c));
            // Pure red has no green and the white background has full green, so a value between
            // them marks a partly covered pixel.
            Assert.Contains(column, c => c.G is > 10 and < 245);
        }
    }

    /// <summary>
    /// The width is in world units, so 1 is drawn 20 pixels thick. Both ends get the same colour,
    /// so no gradient disturbs the pixel checks.
    /// </summary>
    private static void Line(World world, Vector3 from, Vector3 to, bool round, float width = 1f)
    {
        var line = world.CreateObject("line").AddComponent<LineRenderer>();
        line.SetPositions([from, to]);
        line.WidthMultiplier = width;
        line.startColor = line.endColor = Color.Red;
        line.roundCaps = round;
    }

    private sealed class HiddenWindow : Microsoft.Xna.Framework.Game
    {
        public HiddenWindow()
        {
            // The manager registers itself with the game it is given, so the reference need not be
            // kept.
            _ = new Microsoft.Xna.Framework.GraphicsDeviceManager(this)
            {
                PreferredBackBufferWidth = 200,
                PreferredBackBufferHeight = 200,
                PreferredDepthStencilFormat = DepthFormat.Depth24Stencil8,
                SynchronizeWithVerticalRetrace = false,
            };
        }
    }
}
