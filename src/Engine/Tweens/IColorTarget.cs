using BrainQuiz.Engine.Mathematics;

namespace BrainQuiz.Engine.Tweens;

/// <summary>Something with a tint that colour and fade tweens drive (sprite renderers, interface images, texts).</summary>
public interface IColorTarget
{
    Color Color { get; set; }
}
