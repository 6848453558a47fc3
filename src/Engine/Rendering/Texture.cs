using BrainQuiz.Engine.Data;

namespace BrainQuiz.Engine.Rendering;

/// <summary>
/// An image the backend can upload: a file under the content folder (SVG or PNG) or pixels
/// written at run time. Sizes are in pixels. <see cref="Version"/> changes whenever the pixels
/// change, so the backend knows when to upload again.
/// </summary>
public abstract class Texture : IAsset
{
    /// <summary>The image file under the content folder; empty for pixels made at run time.</summary>
    public virtual string AssetPath => "";

    public abstract int Width { get; }

    public abstract int Height { get; }

    public int Version { get; protected set; }
}
