namespace BrainQuiz.Engine.Animation;

/// <summary>A call at <see cref="time"/> seconds into a clip: the operation on the components of the animator's object, with at most one argument.</summary>
[Serializable]
public sealed class AnimationEvent
{
    public float time;
    public string function = "";

    /// <summary>Authored as text; converted to the operation's parameter type (text, whole number, number, bool or enumeration).</summary>
    public string? argument;
}
