using System.Collections;
using BrainQuiz.Engine.Animation.Skeletal;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.Timing;

namespace BrainQuiz.Game.Presentation;

/// <summary>Plays and queues animations on track 0 of a character with one loop setting, optionally after a countdown.</summary>
public class AnimSkeletonControl : Component
{
    public SkeletonAnimation? anim;
    public bool isLoop;

    /// <summary>Seconds <see cref="SerialAnimation"/> waits; used up by the wait.</summary>
    public float time;

    protected override void Start()
    {
        if (anim == null)
        {
            anim = GetComponent<SkeletonAnimation>();
        }
        if (anim != null)
        {
            anim.Initialize(true);
        }
    }

    public void SetLoop(bool l) => isLoop = l;

    public void ChangeAnim([AnimationName] string s)
    {
        if (anim != null)
        {
            anim.AnimationState?.SetAnimation(0, s, isLoop);
        }
    }

    public void AddAnim([AnimationName] string s)
    {
        if (anim != null)
        {
            anim.AnimationState?.AddAnimation(0, s, isLoop, 0f);
        }
    }

    public void ChangeTimeCount(float t) => time = t;

    /// <summary>Plays <paramref name="s"/> once <see cref="time"/> has run down (at once when it has already).</summary>
    public void SerialAnimation([AnimationName] string s) => StartRoutine(Serial(s));

    private IEnumerator Serial(string s)
    {
        while (time > 0f)
        {
            time -= Time.DeltaTime;
            yield return null;
        }
        ChangeAnim(s);
    }

    public void FixTimeScale(float ti)
    {
        if (anim != null)
        {
            anim.timeScale = ti;
        }
    }
}
