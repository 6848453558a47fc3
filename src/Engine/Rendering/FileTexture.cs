using BrainQuiz.Engine.Mathematics;

namespace BrainQuiz.Engine.Rendering;

/// <summary>A texture backed by an image file; its size comes from the file's header, so nothing is rasterised headless.</summary>
public sealed class FileTexture : Texture
{
    private readonly int width;
    private readonly int height;
    private readonly string assetPath;

    public FileTexture(string assetPath, string fullPath, ImageKind kind, int width, int height)
    {
        this.assetPath = assetPath;
        FullPath = fullPath;
        Kind = kind;
        this.width = width;
        this.height = height;
    }

    public override string AssetPath => assetPath;

    /// <summary>The file on disk, for the backend's rasteriser.</summary>
    public string FullPath { get; }

    public ImageKind Kind { get; }

    public override int Width => width;

    public override int Height => height;

    /// <summary>The file's pixels, rows from the bottom up, as the current world's backend decodes them.</summary>
    public Color[] GetPixels()
    {
        var decoder = Scene.World.Current?.Services.ImageDecoder
            ?? throw new InvalidOperationException($"{assetPath}: no image decoder is installed (pixels of image files need the backend)");
        return decoder(this);
    }

    public override string ToString() => $"{AssetPath} ({width}x{height})";
}
