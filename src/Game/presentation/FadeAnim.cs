using BrainQuiz.Engine.Events;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.Tweens;
using BrainQuiz.Game.Mechanics.Actions;

namespace BrainQuiz.Game.Presentation;

/// <summary>A fade of an animated character set up in level data and started by <see cref="DoFade"/>.</summary>
public class FadeAnim : Component
{
    public AnimationControll? animCtrl;

    /// <summary>False makes the character start fully transparent; true (the default) leaves its alpha alone.</summary>
    public bool invisibleStart = true;

    public TypeFade type;
    public float inTime;
    public float outTime;
    public Ease InType;
    public Ease OutType;
    public EventList inEvent = new();
    public EventList outEvent = new();

    protected override void Start()
    {
        if (!invisibleStart && animCtrl != null)
        {
            animCtrl.Skeleton_SetAlpha(0f);
        }
    }

    public void DoFade()
    {
        if (animCtrl == null)
        {
            return;
        }
        switch (type)
        {
            case TypeFade.FadeIn:
                animCtrl.Skeleton_FadeIn(inTime, InType, inEvent);
                break;
            case TypeFade.FadeOut:
                animCtrl.Skeleton_FadeOut(outTime, OutType, outEvent);
                break;
            default:
                animCtrl.Skeleton_FadeInOut(inTime, outTime, InType, OutType, inEvent, outEvent);
                break;
        }
    }
}
