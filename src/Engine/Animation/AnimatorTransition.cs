namespace BrainQuiz.Engine.Animation;

/// <summary>
/// A move from state <see cref="from"/> ("Any" for every state) to <see cref="to"/>: when
/// <see cref="trigger"/> is set, while the boolean <see cref="condition"/> equals <see cref="value"/>,
/// or, with neither, when the clip of <see cref="from"/> ends.
/// </summary>
[Serializable]
public sealed class AnimatorTransition
{
    public const string AnyState = "Any";

    public string from = "";
    public string to = "";
    public string trigger = "";
    public string condition = "";
    public bool value = true;

    public bool OnClipEnd => trigger.Length == 0 && condition.Length == 0;
}
