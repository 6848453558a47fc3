namespace BrainQuiz.Engine.Mathematics;

/// <summary>One colour of a <see cref="Gradient"/> at <see cref="time"/> (0 to 1).</summary>
[Serializable]
public sealed class GradientColorKey
{
    public float time;
    public Color color = Color.White;
}
