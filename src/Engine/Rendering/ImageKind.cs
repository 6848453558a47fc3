/*
 * Names the image format, which ImageHeader.Read picks by file extension.
 */
namespace BrainQuiz.Engine.Rendering;

public enum ImageKind
{
    Svg,
    Png,
}
