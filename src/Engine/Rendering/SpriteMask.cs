using BrainQuiz.Engine.Scene;

namespace BrainQuiz.Engine.Rendering;

/// <summary>
/// Marks where sprites with a mask interaction show: the pixels of <see cref="sprite"/> whose
/// alpha is above <see cref="alphaCutoff"/>. The mask itself is never drawn.
/// </summary>
public sealed class SpriteMask : Component
{
    public Sprite? sprite;
    public float alphaCutoff = 0.2f;

    public Sprite? Sprite
    {
        get => sprite;
        set => sprite = value;
    }
}
