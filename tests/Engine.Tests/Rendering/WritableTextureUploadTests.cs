/*
 * Checks which pixels Apply copies from Pixels to Applied, which area TakeNotUploaded reports, and
 * how a region is written out as bytes. Direct writes to Pixels need MarkChanged before Apply,
 * while SetPixel marks its own pixel.
 */
using BrainQuiz.Engine.Mathematics;
using BrainQuiz.Engine.Rendering;

namespace BrainQuiz.Engine.Tests.Rendering;

public sealed class WritableTextureUploadTests
{
    [Fact]
    public void ApplyCopiesOnlyMarkedPixelsAndTheBackendIsToldTheUnionSinceItsLastUpload()
    {
        var tex = new WritableTexture(8, 8);
        tex.Apply();
        // Taking the area also resets it, so the whole-image first upload doesn't hide the smaller
        // union checked below.
        Assert.Equal(tex.Bounds, tex.TakeNotUploaded());

        tex.Pixels[1 * 8 + 1] = Color.White;
        tex.Pixels[7 * 8 + 0] = Color.White; // written but never marked
        tex.MarkChanged(new PixelRect(1, 1, 1, 1));
        tex.Apply();
        tex.SetPixel(3, 2, Color.Red);
        tex.MarkChanged(new PixelRect(7, 7, 5, 5)); // clipped to the image
        tex.Apply();

        // Spans both Apply calls: (1, 1), (3, 2) and the clipped corner (7, 7) give x and y from 1
        // to 7, hence a size of 7.
        Assert.Equal(new PixelRect(1, 1, 7, 7), tex.TakeNotUploaded());
        Assert.Equal(PixelRect.Empty, tex.TakeNotUploaded());
        Assert.Equal(Color.White, tex.Applied[1 * 8 + 1]);
        Assert.Equal(Color.Red, tex.Applied[2 * 8 + 3]);
        Assert.Equal(Color.Clear, tex.Applied[7 * 8 + 0]);
    }

    [Fact]
    public void ARegionComesOutTopRowFirstAndPremultipliedWhenAsked()
    {
        var tex = new WritableTexture(4, 3);
        tex.SetPixel(1, 1, new Color(1f, 0.5f, 0f, 0.5f));
        tex.SetPixel(2, 2, Color.Green);
        tex.Apply();
        var bytes = new byte[2 * 2 * 4];
        // Premultiplying by alpha 0.5 gives 0.5, 0.25, 0, 0.5, which becomes 128, 64, 0, 128.
        tex.CopyRgba8TopDown(new PixelRect(1, 1, 2, 2), bytes, premultiply: true);
        // Row y = 2 first: (1, 2) clear, (2, 2) green; then row y = 1: (1, 1) half red-orange, (2, 1) clear.
        Assert.Equal(new byte[] { 0, 0, 0, 0, 0, 255, 0, 255, 128, 64, 0, 128, 0, 0, 0, 0 }, bytes);
        // The whole 4 by 3 image needs 48 bytes and the buffer holds 16.
        Assert.Throws<ArgumentException>(() => tex.CopyRgba8TopDown(tex.Bounds, bytes, premultiply: false));
    }
}
