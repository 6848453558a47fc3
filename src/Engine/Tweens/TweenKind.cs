namespace BrainQuiz.Engine.Tweens;

/// <summary>What a tween drives; a new tween of a kind other than <see cref="Value"/> replaces the running one of that kind on its target.</summary>
public enum TweenKind
{
    Value,
    Move,
    Scale,
    Rotate,
    Color,
    Sequence,
}
