using System.Collections;
using BrainQuiz.Engine.Animation.Skeletal;
using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Engine.Events;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.Timing;

namespace BrainQuiz.Game.Presentation;

/// <summary>
/// Listens to its character's animation events from its start, firing <see cref="eventAction"/>
/// on the one named <see cref="eventName"/>, and plays animations on track 0 for level data.
/// </summary>
public class SkeletonControll : Component
{
    /// <summary>Seconds the Set operations wait before they play; 0 plays at once.</summary>
    public float delay;
    public string eventName = "";
    public EventList eventAction = new();
    public SkeletonAnimation? anim;

    [NonSerialized]
    private SkeletonAnimation? listening;

    protected override void Start()
    {
        anim = GetComponent<SkeletonAnimation>();
        if (anim != null)
        {
            anim.AnimationEvent += OnAnimationEvent;
            listening = anim;
        }
    }

    protected override void OnDestroy()
    {
        if (!ReferenceEquals(listening, null))
        {
            listening.AnimationEvent -= OnAnimationEvent;
        }
    }

    private void OnAnimationEvent(SkeletonEvent e)
    {
        MyDebug.Log(e.Name);
        if (e.Name == eventName)
        {
            eventAction.Invoke();
        }
    }

    public void SetAnimation([AnimationName] string animName) => Play(animName, true);

    public void SetAnimationNoLoop([AnimationName] string animName) => Play(animName, false);

    /// <summary>Queues the animation, looping, after the one track 0 plays.</summary>
    public void AddAnimation([AnimationName] string animName)
    {
        if (anim != null)
        {
            anim.AnimationState?.AddAnimation(0, animName, true, 0f);
        }
    }

    private void Play(string animName, bool loop)
    {
        if (delay == 0f)
        {
            Set(animName, loop);
        }
        else
        {
            StartRoutine(PlayLater(animName, loop));
        }
    }

    private IEnumerator PlayLater(string animName, bool loop)
    {
        yield return new WaitForSeconds(delay);
        Set(animName, loop);
    }

    private void Set(string animName, bool loop)
    {
        if (anim != null)
        {
            anim.AnimationState?.SetAnimation(0, animName, loop);
        }
    }
}
