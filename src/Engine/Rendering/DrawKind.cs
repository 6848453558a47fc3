namespace BrainQuiz.Engine.Rendering;

public enum DrawKind
{
    Sprite,
    Line,
    WorldText,
    UiImage,
    UiLabel,

    /// <summary>A particle system's live particles; the item's transform maps their positions (world units, or screen pixels under a canvas).</summary>
    Particles,
}
