/*
 * Decides whether an image's fillAmount trims its rectangle: only Filled does.
 */
namespace BrainQuiz.Engine.UI;

public enum ImageType
{
    Simple,
    Filled,
}
