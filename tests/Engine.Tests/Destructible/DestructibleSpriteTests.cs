/*
 * Checks sprites whose pixels can be cut away by stamped shapes, from the alpha arithmetic up to
 * the collider that follows what remains. Square, Shape and Add build small textures and objects
 * at one pixel per world unit, so expected counts can be worked out by hand. Cut works in world
 * space and writes to a separate texture that the renderer then shows, while the source sprite
 * stays available for Rebuild. Collider changes are read after the host has stepped.
 */
using System.Numerics;
using BrainQuiz.Engine.Destructible;
using BrainQuiz.Engine.Hosting;
using BrainQuiz.Engine.Mathematics;
using BrainQuiz.Engine.Physics;
using BrainQuiz.Engine.Rendering;
using BrainQuiz.Engine.Scene;

namespace BrainQuiz.Engine.Tests.Destructible;

public sealed class DestructibleSpriteTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>A square of opaque pixels, one world unit per pixel, centred on the object.</summary>
    private static Sprite Square(int side, float alpha = 1f)
    {
        var tex = new WritableTexture(side, side);
        // Fill writes straight into the pixel store, so the changed area is declared with
        // MarkChanged before Apply; the textures written through SetPixel below go directly to
        // Apply.
        tex.Pixels.Fill(new Color(0.2f, 0.4f, 0.6f, alpha));
        tex.MarkChanged(tex.Bounds);
        tex.Apply();
        // With a middle pivot and one pixel per unit, a side of 10 spans -5 to 5, and column x has
        // its centre at x - 4.5.
        return new Sprite(tex, new Rect(0, 0, side, side), new Vector2(0.5f, 0.5f), 1f);
    }

    private DestructibleSprite Add(string name, Sprite sprite, Vector2 at = default, int layer = 0)
    {
        var go = host.World.CreateObject(name);
        go.Layer = layer;
        go.Transform.Position = new Vector3(at, 0f);
        // The renderer gets its sprite before DestructibleSprite is added, so the component finds
        // a picture to work from.
        go.AddComponent<SpriteRenderer>().sprite = sprite;
        return go.AddComponent<DestructibleSprite>();
    }

    /// <summary>
    /// Builds a stamp from a function of pixel position; colour stays white, so just the alpha
    /// varies.
    /// </summary>
    private static CutShape Shape(int w, int h, Func<int, int, float> alpha)
    {
        var tex = new WritableTexture(w, h);
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                tex.SetPixel(x, y, Color.White.WithAlpha(alpha(x, y)));
            }
        }
        tex.Apply();
        return CutShape.From(tex);
    }

    [Fact]
    public void AFourByFourStampLeavesEightyFourOfAHundredPixels()
    {
        var d = Add("square", Square(10));
        Assert.Equal(1f, d.RemainingRatio);
        Assert.Equal(100, d.OriginalOpaqueCount);

        // Cut returns the number of pixels it changed, here 4 x 4.
        Assert.Equal(16, d.Cut(CutShape.Solid, Vector2.Zero, new Vector2(4, 4), 0f, Color.White));

        Assert.Equal(0.84f, d.RemainingRatio, 5);
        Assert.Equal(84, d.OpaqueCount);
        Assert.Equal(100, d.OriginalOpaqueCount);
        // The cut pixels are the middle 4x4 (pixel centres -1.5 to 1.5), and nothing else.
        var px = d.Texture!.GetPixels();
        for (int y = 0; y < 10; y++)
        {
            for (int x = 0; x < 10; x++)
            {
                // Columns and rows 3 to 6 have centres from -1.5 to 1.5, inside the stamp's -2 to
                // 2; pixels are stored row by row, hence y * 10 + x.
                bool inside = x is >= 3 and <= 6 && y is >= 3 and <= 6;
                Assert.Equal(inside ? 0f : 1f, px[y * 10 + x].A);
            }
        }
    }

    [Fact]
    public void TheRendererDrawsTheCutCopyOverTheSameAreaAndRebuildingBringsBackEveryPixel()
    {
        var original = Square(10);
        var d = Add("square", original, new Vector2(3, 1));
        var renderer = d.GetComponent<SpriteRenderer>()!;
        var before = renderer.Bounds;
        Assert.True(d.Ensure());
        Assert.Same(d.Texture, renderer.sprite!.Texture);
        Assert.Equal(before, renderer.Bounds);
        Assert.Same(original, d.source);

        int version = d.Texture!.Version;
        // The stamp reaches 10 units each way from the sprite's centre, so it covers the whole 10
        // x 10 area.
        d.Cut(CutShape.Solid, new Vector2(3, 1), new Vector2(20, 20), 0f, Color.White);
        Assert.Equal(0f, d.RemainingRatio);
        Assert.True(d.Texture.Version > version);
        // RGBA8 holds four bytes per pixel with alpha last, so the filter keeps bytes 3, 7, 11 and
        // so on.
        Assert.All(d.Texture.ToRgba8TopDown().Where((_, i) => i % 4 == 3), a => Assert.Equal(0, a));

        d.Rebuild(1);
        Assert.Equal(1f, d.RemainingRatio);
        Assert.Equal(original.Texture is WritableTexture w ? w.GetPixels() : null, d.Texture.GetPixels());
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1f), d.Texture.GetPixel(5, 5));
    }

    [Fact]
    public void AHigherOptimisationLevelKeepsFewerPixelsOverTheSameArea()
    {
        var d = Add("square", Square(10));
        var renderer = d.GetComponent<SpriteRenderer>()!;
        var area = renderer.Bounds;
        // Level 2 halves each side, giving 5 x 5 pixels of two units each, and the counts and
        // ratio restart from that coarser picture.
        d.Rebuild(2);
        Assert.Equal((5, 5), (d.Texture!.Width, d.Texture.Height));
        Assert.Equal(25, d.OriginalOpaqueCount);
        Assert.Equal(area, renderer.Bounds);
        Assert.Equal(1f, d.RemainingRatio);

        // The same 4x4 units now cover 2x2 of the coarser pixels.
        d.Cut(CutShape.Solid, Vector2.Zero, new Vector2(4, 4), 0f, Color.White);
        // Pixel centres now lie at -4, -2, 0, 2 and 4, so both -2 and 2 fall exactly on the
        // stamp's edges. Losing 4 of 25 pixels means that one edge counts as inside and the
        // opposite one does not.
        Assert.Equal(21f / 25f, d.RemainingRatio, 5);
    }

    [Fact]
    public void TheCutFollowsTheShapesAlphaItsAngleAndTheSpritesTransform()
    {
        // Left half of the shape opaque, right half clear: only the left of the cut bites.
        var halfShape = Shape(2, 1, (x, _) => x == 0 ? 1f : 0f);
        var d = Add("half", Square(10));
        // Just the left two of the four columns under the stamp are cut: columns 3 and 4 over four
        // rows, 8 pixels.
        Assert.Equal(8, d.Cut(halfShape, Vector2.Zero, new Vector2(4, 4), 0f, Color.White));
        Assert.Equal(0f, d.Texture!.GetPixel(3, 4).A);
        Assert.Equal(1f, d.Texture.GetPixel(5, 4).A);

        // Turned by 90 degrees the opaque half is the lower one.
        var turned = Add("turned", Square(10), new Vector2(20, 0));
        // The angle is in degrees and turns counter-clockwise, which carries the shape's left side
        // to the bottom: row 3 is cut and row 5 is kept.
        turned.Cut(halfShape, new Vector2(20, 0), new Vector2(4, 4), 90f, Color.White);
        Assert.Equal(0f, turned.Texture!.GetPixel(4, 3).A);
        Assert.Equal(1f, turned.Texture.GetPixel(4, 5).A);

        // A mirrored, doubled sprite: world x 2.5 lands on texture column 3 (from the left) of the flipped image.
        var flipped = Add("flipped", Square(10), new Vector2(40, 0));
        flipped.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        flipped.GetComponent<SpriteRenderer>()!.flipX = true;
        // World x 37 is 3 left of the centre, 1.5 left after halving for the scale, and 1.5 right
        // after the flip, which is the centre of column 6. World y 1 becomes 0.5, row 5. The
        // 1.5-unit stamp is 0.75 of a pixel wide, so it takes a single pixel.
        Assert.Equal(1, flipped.Cut(CutShape.Solid, new Vector2(40f - 3f, 1f), new Vector2(1.5f, 1.5f), 0f, Color.White));
        Assert.Equal(0f, flipped.Texture!.GetPixel(6, 5).A);
        Assert.False(flipped.IsOpaqueAt(new Vector2(37f, 1f)));
        // The mirrored point on the other side maps to column 3, which was not touched.
        Assert.True(flipped.IsOpaqueAt(new Vector2(43f, 1f)));
    }

    [Fact]
    public void TheColoursAlphaIsTheCutsStrengthAPixelCountsWhileHalfOpaqueAndARepeatedCutTakesNothing()
    {
        var d = Add("square", Square(10));
        var half = Color.White.WithAlpha(0.5f);
        // The result counts pixels whose alpha dropped, not pixels lost, so it can be 100 while
        // the ratio stays at 1.
        Assert.Equal(100, d.Cut(CutShape.Solid, Vector2.Zero, new Vector2(10, 10), 0f, half));
        Assert.Equal(0.5f, d.Texture!.GetPixel(0, 0).A, 5);
        Assert.Equal(1f, d.RemainingRatio); // at half alpha every pixel still counts
        Assert.Equal(0, d.Cut(CutShape.Solid, Vector2.Zero, new Vector2(10, 10), 0f, half)); // the same cut again takes nothing
        Assert.Equal(64, d.Cut(CutShape.Solid, Vector2.Zero, new Vector2(8, 8), 0f, Color.White.WithAlpha(0.75f)));
        Assert.Equal(0.36f, d.RemainingRatio, 5);
        // Strength sets a ceiling on alpha instead of multiplying it: after the 0.5 cut, strength
        // 0.75 leaves 1 - 0.75 = 0.25, where multiplying would leave 0.125. This is also why
        // repeating a cut changes nothing.
        Assert.Equal(0.25f, d.Texture.GetPixel(5, 5).A, 5);
        // A clear colour has zero strength and changes no pixel, even under a full-size stamp.
        Assert.Equal(0, d.Cut(CutShape.Solid, Vector2.Zero, new Vector2(10, 10), 0f, Color.Clear));
    }

    /// <summary>
    /// Each of the other three sprites differs from the first in one respect, its layer, its
    /// position or its enabled flag, so a failure points to the filter that broke.
    /// </summary>
    [Fact]
    public void StampAllCutsOnlyEnabledSpritesOnTheGivenLayersUnderTheStamp()
    {
        var onLayer = Add("on", Square(10), layer: 11);
        var otherLayer = Add("other", Square(10), layer: 12);
        var far = Add("far", Square(10), new Vector2(30, 0), layer: 11);
        var off = Add("off", Square(10), layer: 11);
        off.Enabled = false;
        var shape = new WritableTexture(1, 1);
        shape.SetPixel(0, 0, Color.White);
        shape.Apply();

        // StampAll returns the number of sprites cut, not pixels: the 2 x 2 stamp takes four
        // pixels from one sprite, leaving 0.96.
        Assert.Equal(1, Destructibles.StampAll(shape, Vector2.Zero, new Vector2(2, 2), 0f, Color.White, LayerMask.Of(11)));
        Assert.Equal(0.96f, onLayer.RemainingRatio, 5);
        Assert.Equal(1f, otherLayer.RemainingRatio);
        Assert.Equal(1f, far.RemainingRatio);
        Assert.Equal(1f, off.RemainingRatio);
    }

    [Fact]
    public void AnImageFileWithoutADecoderCannotBeCutAndSaysSo()
    {
        // Capture starts before the cut so that the message is caught.
        using var log = new LogCapture();
        var file = new FileTexture("sprites/x.svg", "/nowhere/x.svg", ImageKind.Svg, 10, 10);
        var d = Add("file", Sprite.Create(file));
        Assert.Equal(0, d.Cut(CutShape.Solid, Vector2.Zero, new Vector2(4, 4), 0f, Color.White));
        Assert.Equal(1f, d.RemainingRatio);
        // A refused cut must leave things as they were: no texture built, a full ratio, and the
        // renderer still showing the file's image.
        Assert.False(d.IsBuilt);
        Assert.Same(file, d.GetComponent<SpriteRenderer>()!.sprite!.Texture);
        Assert.True(log.Has("file: cannot be cut"));
    }

    [Fact]
    public void TheColliderFollowsWhatIsLeftOfThePicture()
    {
        var d = Add("wall", Square(10), new Vector2(0f, 0f));
        var shape = d.GameObject.AddComponent<DestructibleCollider>();
        shape.cellSize = 5;
        // The host is stepped after each change to the picture, before the collider is queried.
        host.Step();
        Assert.Equal(2, shape.StripCount); // two rows of two cells, each row one box
        Assert.NotNull(Physics2D.OverlapPoint(new Vector2(-3f, -3f)));

        // the left half goes: only the right half still collides
        d.Cut(CutShape.Solid, new Vector2(-2.5f, 0f), new Vector2(5f, 10f), 0f, Color.White);
        host.Step();
        Assert.Null(Physics2D.OverlapPoint(new Vector2(-3f, -3f)));
        Assert.NotNull(Physics2D.OverlapPoint(new Vector2(3f, 3f)));

        d.Cut(CutShape.Solid, Vector2.Zero, new Vector2(20f, 20f), 0f, Color.White);
        host.Step();
        Assert.Equal(0, shape.StripCount);
        Assert.Null(Physics2D.OverlapPoint(new Vector2(3f, 3f)));

        // Restoring the pixels must bring the boxes back as well, even after the collider had
        // shrunk to none.
        d.Rebuild();
        host.Step();
        Assert.Equal(2, shape.StripCount);
        Assert.NotNull(Physics2D.OverlapPoint(new Vector2(-3f, -3f)));
    }
}
