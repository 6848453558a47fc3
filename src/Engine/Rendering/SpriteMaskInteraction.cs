/*
 * Selects where a sprite shows relative to the SpriteMask areas.
 */
namespace BrainQuiz.Engine.Rendering;

public enum SpriteMaskInteraction
{
    None,
    VisibleInsideMask,
    VisibleOutsideMask,
}
