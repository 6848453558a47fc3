/*
 * Checks the pixel layout of WritableTexture, its refusal of bad arguments, and the sprite made
 * from one. Writes go to a working image that the byte output shows only after Apply, which also
 * raises Version by one.
 */
using System.Numerics;
using BrainQuiz.Engine.Mathematics;
using BrainQuiz.Engine.Rendering;

namespace BrainQuiz.Engine.Tests.Rendering;

public sealed class WritableTextureTests
{
    [Fact]
    public void PixelsRunFromTheBottomRowAndShowOnlyAfterApply()
    {
        var tex = new WritableTexture(3, 2);
        tex.SetPixel(0, 0, Color.Red);
        tex.SetPixel(2, 1, Color.Green);
        var px = tex.GetPixels();
        Assert.Equal(Color.Red, px[0]);
        // Index is y * width + x, so (2, 1) in an image three wide is 1 * 3 + 2 = 5.
        Assert.Equal(Color.Green, px[5]);
        Assert.Equal(new Color(0, 0, 0, 0), px[1]);

        int before = tex.Version;
        Assert.All(tex.ToRgba8TopDown(), b => Assert.Equal(0, b));
        tex.Apply();
        Assert.Equal(before + 1, tex.Version);
        var bytes = tex.ToRgba8TopDown();
        // Top-down bytes: the top row (y = 1) comes first, so green leads at x = 2.
        Assert.Equal(new byte[] { 0, 255, 0, 255 }, bytes[8..12]);
        // The bottom row follows the top one, which takes 3 pixels * 4 bytes = 12 bytes, so red at
        // (0, 0) starts at byte 12.
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, bytes[12..16]);
    }

    [Fact]
    public void OutOfRangeWritesAndWrongBufferSizesAreRefused()
    {
        var tex = new WritableTexture(2, 2);
        Assert.Throws<ArgumentOutOfRangeException>(() => tex.SetPixel(2, 0, Color.White));
        Assert.Throws<ArgumentOutOfRangeException>(() => tex.GetPixel(0, -1));
        Assert.Throws<ArgumentException>(() => tex.SetPixels(new Color[3]));
    }

    [Fact]
    public void SpriteOfARunTimeImageIsCentredAtAHundredPixelsPerUnit()
    {
        var sprite = Sprite.Create(new WritableTexture(200, 50));
        Assert.Equal(new Vector2(0.5f, 0.5f), sprite.Pivot);
        Assert.Equal(100f, sprite.PixelsPerUnit);
        // At 100 pixels per unit, 200 by 50 pixels is 2 by 0.5 units; the centred pivot puts the
        // corner at minus half of each.
        Assert.Equal(new Rect(-1f, -0.25f, 2f, 0.5f), sprite.LocalBounds);
    }
}
