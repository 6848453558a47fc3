using BrainQuiz.Engine.Events;
using BrainQuiz.Engine.Mathematics;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.Tweens;
using BrainQuiz.Game.Mechanics.Actions;

namespace BrainQuiz.Game.Presentation;

/// <summary>Tints a character to <see cref="endColor"/> over <see cref="time"/>, passing each step to its <see cref="AnimationControll"/>.</summary>
public class SkeletonChangeColor : Component
{
    public float time;
    public Ease type;
    public Color endColor = Color.White;
    public EventList preAction = new();
    public EventList afterAction = new();
    public AnimationControll? anim;

    /// <summary>
    /// The tween runs on this object's own colour when it has one (a skeleton or a sprite), else
    /// from the character's present colour.
    /// </summary>
    public void DoChangeColor()
    {
        preAction.Invoke();
        var own = GetComponent<IColorTarget>();
        var value = own is not null ? own.Color
            : anim != null && anim.main != null ? anim.main.Color
            : Color.White;
        Tweening.To(() => value, v =>
            {
                value = v;
                if (own is not null)
                {
                    own.Color = v;
                }
            }, endColor, time)
            .SetEase(type)
            .SetTarget(this)
            .OnUpdate(() =>
            {
                if (anim != null)
                {
                    anim.Skeleton_ChangeColor(value);
                }
            })
            .OnComplete(() => afterAction.Invoke());
    }
}
