namespace BrainQuiz.Engine.Animation.Skeletal;

/// <summary>A named moment of an animation (a footstep, a blink), with an optional authored value.</summary>
public sealed class SkeletonEvent
{
    public SkeletonEvent(float time, string name, string? text = null, float number = 0f)
    {
        Time = time;
        Name = name;
        String = text;
        Float = number;
    }

    /// <summary>Seconds into the animation.</summary>
    public float Time { get; }

    public string Name { get; }

    public string? String { get; }

    public float Float { get; }

    public int Int => (int)Float;

    public override string ToString() => $"{Name}@{Time}";
}
