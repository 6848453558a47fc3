namespace BrainQuiz.Engine.Animation;

/// <summary>
/// One animated property of one object: <see cref="path"/> is relative to the animator's object
/// ("" for the object itself, "Panel/Title" for a grandchild). Each key is [time, values...];
/// values between keys are linear, except Active, which holds each key's value until the next.
/// </summary>
[Serializable]
public sealed class AnimationTrack
{
    public string path = "";
    public AnimatedProperty property;
    public List<float[]> keys = new();
}
