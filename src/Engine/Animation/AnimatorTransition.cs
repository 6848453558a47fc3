namespace BrainQuiz.Engine.Animation;

/// <summary>
/// A move from state <see cref="from"/> ("Any" for every state) to <see cref="to"/>: when
/// <see cref="trigger"/> is set, or, with no trigger, when the clip of <see cref="from"/> ends.
/// </summary>
[Serializable]
public sealed class AnimatorTransition
{
    public const string AnyState = "Any";

    public string from = "";
    public string to = "";
    public string trigger = "";

    public bool OnClipEnd => trigger.Length == 0;
}
