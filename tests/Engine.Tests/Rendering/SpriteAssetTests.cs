/*
 * Loads small image files through an AssetDatabase with the sprite loaders registered, and checks
 * the sizes read from them and the errors for bad ones. Each test writes its file into a temporary
 * folder and then loads it by a path relative to that folder. The folder belongs to one test
 * instance and is deleted on disposal.
 */
using System.Numerics;
using BrainQuiz.Engine.Data;
using BrainQuiz.Engine.Rendering;

namespace BrainQuiz.Engine.Tests.Rendering;

public sealed class SpriteAssetTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("bq-sprites").FullName;

    public void Dispose() => Directory.Delete(root, true);

    /// <summary>
    /// Call this after the file is written or before; each call gives a new database over the same
    /// folder, with the loaders registered on it.
    /// </summary>
    private AssetDatabase Db()
    {
        var db = new AssetDatabase(root);
        SpriteAssets.Register(db);
        return db;
    }

    /// <summary>
    /// The cases cover where each side comes from. A height of 32.5px rounds to 33, and percentages
    /// give way to the viewBox. With only width 120 and a 60 by 30 viewBox, the height keeps the
    /// ratio: 120 * 30 / 60 = 60.
    /// </summary>
    [Theory]
    [InlineData("width=\"200\" height=\"100\"", 200, 100)]
    [InlineData("width=\"64px\" height=\"32.5px\" viewBox=\"0 0 10 10\"", 64, 33)]
    [InlineData("viewBox=\"0 0 300 150\"", 300, 150)]
    [InlineData("width=\"100%\" height=\"100%\" viewBox=\"0,0,40,80\"", 40, 80)]
    [InlineData("width=\"120\" viewBox=\"0 0 60 30\"", 120, 60)]
    public void SvgSizeComesFromItsRootWithoutRasterising(string attributes, int w, int h)
    {
        File.WriteAllText(Path.Combine(root, "a.svg"), $"<?xml version=\"1.0\"?>\n<svg xmlns=\"http://www.w3.org/2000/svg\" {attributes}><rect width=\"5\" height=\"5\"/></svg>");
        var sprite = Db().Load<Sprite>("a.svg");
        Assert.Equal(new Vector2(w, h), sprite.PixelSize);
        Assert.Equal(new Vector2(w / 100f, h / 100f), sprite.Size);
        Assert.Equal(new Vector2(0.5f, 0.5f), sprite.Pivot);
        Assert.Equal("a.svg", sprite.AssetPath);
    }

    [Fact]
    public void PngSizeComesFromItsHeader()
    {
        var bytes = new byte[33];
        // Signature, then the IHDR chunk with its length of 13. Width is big-endian 0, 0, 1, 44,
        // so 256 + 44 = 300, and height is 7. The remaining bytes stay zero and there is no pixel
        // data, so the size can only come from the header.
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, 0x49, 0x48, 0x44, 0x52, 0, 0, 1, 44, 0, 0, 0, 7 }.CopyTo(bytes, 0);
        File.WriteAllBytes(Path.Combine(root, "b.png"), bytes);
        var tex = Db().Load<Texture>("b.png");
        Assert.Equal((300, 7), (tex.Width, tex.Height));
    }

    [Theory]
    [InlineData("c.svg", "<svg xmlns=\"http://www.w3.org/2000/svg\"></svg>", "neither a size nor a viewBox")]
    [InlineData("d.svg", "<html></html>", "not <svg>")]
    [InlineData("e.png", "not a png at all, clearly", "not a PNG")]
    [InlineData("f.gif", "GIF89a", "only .svg and .png")]
    // well-formed up to its size, broken further on: refused at load, not when first drawn
    [InlineData("g.svg", "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"10\" height=\"10\">\n<g><rect width=\"5\" height=\"5\"/></g></g>\n</svg>", "does not match the end tag")]
    public void BadImagesAreContentErrorsNamingTheFile(string file, string content, string message)
    {
        File.WriteAllText(Path.Combine(root, file), content);
        // The message must hold both the file name and the reason, so that whoever edits the
        // content can find the image.
        var e = Assert.Throws<ContentException>(() => Db().Load<Sprite>(file));
        Assert.Contains(file, e.Message);
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void MissingImageIsAContentError()
        => Assert.Throws<ContentException>(() => Db().Load<Sprite>("nope.svg"));
}
