using System.Collections;
using BrainQuiz.Engine.Animation.Skeletal;
using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Engine.Events;
using BrainQuiz.Engine.Mathematics;
using BrainQuiz.Engine.Rendering;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.Timing;
using BrainQuiz.Engine.Tweens;

namespace BrainQuiz.Game.Mechanics.Actions;

/// <summary>
/// What level data (and the fade and colour components) do with an animated character: play or
/// queue its animations on a track (0 unless an index is given), fade, tint, reorder and pause it.
/// Forms with several parameters are reached from level data by naming the arguments, as in
/// <c>arg: { name: happy, index: 1, delay: 2 }</c>.
/// Fades start from the fixed value (1 out, 0 in), not from the alpha shown; a fade never stops
/// an earlier one, and overlapping fades both write the alpha.
/// </summary>
public class AnimationControll : Component
{
    public SkeletonAnimation? main;

    /// <summary>True hides the skeleton when it starts (its alpha goes to 0).</summary>
    public bool startvisible;

    /// <summary>True freezes the animation state when it starts (time scale 0).</summary>
    public bool startPause;

    public SortingGroup? sort;

    /// <summary>The skeleton's alpha, copied every frame.</summary>
    public float alpha;

    private AnimationState? State
    {
        get
        {
            if (main == null)
            {
                return null;
            }
            main.Initialize(false);
            return main.AnimationState;
        }
    }

    protected override void Start()
    {
        if (main == null)
        {
            main = GetComponent<SkeletonAnimation>();
        }
        sort = GetComponent<SortingGroup>();
        if (startPause && State is { } state)
        {
            state.TimeScale = 0f;
        }
        if (startvisible && main != null)
        {
            main.Alpha = 0f;
        }
    }

    protected override void Update()
    {
        if (main != null)
        {
            alpha = main.Alpha;
        }
    }

    public void Skeleton_SetAlpha(float a)
    {
        if (main == null)
        {
            main = GetComponent<SkeletonAnimation>();
        }
        if (main != null)
        {
            main.Alpha = a;
        }
    }

    public void Skeleton_SetTimeScale(float time)
    {
        if (State is { } state)
        {
            state.TimeScale = time;
        }
        MyDebug.LogError($"{Name}: skeleton time scale {time.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
    }

    /// <summary>The draw order of the sorting group; without one, of the skeleton itself.</summary>
    public void Skeleton_SetLayerOrder(int order)
    {
        if (sort != null)
        {
            sort.sortingOrder = order;
        }
        else if (main != null)
        {
            main.sortingOrder = order;
        }
    }

    public void Skeleton_ChangeColor(Color color)
    {
        if (main != null)
        {
            main.Color = color;
        }
    }

    public void Skeleton_AddAnimLoop([AnimationName] string name) => AddAnim(0, name, true, 0f);

    public void Skeleton_AddAnimLoop([AnimationName] string name, int index) => AddAnim(index, name, true, 0f);

    public void Skeleton_AddAnimLoop([AnimationName] string name, int index, float delay) => AddAnim(index, name, true, delay);

    public void Skeleton_AddAnimWithoutLoop([AnimationName] string name) => AddAnim(0, name, false, 0f);

    public void Skeleton_AddAnimWithoutLoop([AnimationName] string name, int index) => AddAnim(index, name, false, 0f);

    public void Skeleton_AddAnimWithoutLoop([AnimationName] string name, int index, float delay) => AddAnim(index, name, false, delay);

    /// <summary>Queues the animation after what the track already plays, starting <paramref name="delay"/> seconds after it ends.</summary>
    public void AddAnim(int index, [AnimationName] string name, bool loop, float delay) => State?.AddAnimation(index, name, loop, delay);

    public void Skeleton_SetAnimLoop([AnimationName] string name) => SetAnim(0, name, true);

    public void Skeleton_SetAnimLoop([AnimationName] string name, int index) => SetAnim(index, name, true);

    public void Skeleton_SetAnimLoop([AnimationName] string name, int index, float delay) => DelaySetAnim(index, name, true, delay);

    public void Skeleton_SetAnimWithoutLoop([AnimationName] string name) => SetAnim(0, name, false);

    public void Skeleton_SetAnimWithOutLoop([AnimationName] string name, int index) => SetAnim(index, name, false);

    public void Skeleton_SetAnimWithoutLoop([AnimationName] string name, int index, float delay) => DelaySetAnim(index, name, false, delay);

    /// <summary>Replaces what the track plays, at once.</summary>
    public void SetAnim(int index, [AnimationName] string name, bool loop) => State?.SetAnimation(index, name, loop);

    /// <summary>Sets the animation after <paramref name="delay"/> seconds of game time; the wait ends with the object.</summary>
    public void DelaySetAnim(int index, [AnimationName] string name, bool loop, float delay) => StartRoutine(DelaySetAnimRoutine(index, name, loop, delay));

    private IEnumerator DelaySetAnimRoutine(int index, string name, bool loop, float delay)
    {
        yield return new WaitForSeconds(delay);
        SetAnim(index, name, loop);
    }

    public void Skeleton_FadeOut(float time) => Fade(1f, 0f, time, Ease.Linear, null);

    public void Skeleton_FadeOut(float time, Ease ease) => Fade(1f, 0f, time, ease, null);

    public void Skeleton_FadeOut(float time, Ease ease, EventList fadeOutEvent) => Fade(1f, 0f, time, ease, () => fadeOutEvent?.Invoke());

    public void Skeleton_FadeIn(float time) => Fade(0f, 1f, time, Ease.Linear, null);

    public void Skeleton_FadeIn(float time, Ease ease) => Fade(0f, 1f, time, ease, null);

    public void Skeleton_FadeIn(float time, Ease ease, EventList fadeInEvent) => Fade(0f, 1f, time, ease, () => fadeInEvent?.Invoke());

    /// <summary>Out over <paramref name="outTime"/>, then back in over <paramref name="inTime"/>.</summary>
    public void Skeleton_FadeInOut(float inTime, float outTime) => FadeInOut(inTime, outTime, Ease.Linear, Ease.Linear, null, null);

    public void Skeleton_FadeInOut(float inTime, float outTime, Ease easeIn, Ease easeOut) => FadeInOut(inTime, outTime, easeIn, easeOut, null, null);

    /// <summary>As the other forms; <paramref name="fadeOutEvent"/> is heard when the skeleton is gone, before it comes back, and <paramref name="fadeInEvent"/> once it is back.</summary>
    public void Skeleton_FadeInOut(float inTime, float outTime, Ease easeIn, Ease easeOut, EventList fadeInEvent, EventList fadeOutEvent)
        => FadeInOut(inTime, outTime, easeIn, easeOut, fadeInEvent, fadeOutEvent);

    private void FadeInOut(float inTime, float outTime, Ease easeIn, Ease easeOut, EventList? fadeInEvent, EventList? fadeOutEvent)
        => Fade(1f, 0f, outTime, easeOut, () =>
        {
            fadeOutEvent?.Invoke();
            Fade(0f, 1f, inTime, easeIn, () => fadeInEvent?.Invoke());
        });

    private void Fade(float from, float to, float time, Ease ease, Action? done)
    {
        float value = from;
        var tween = Tweening.To(() => value, v => value = v, to, time)
            .SetEase(ease)
            .SetTarget(this)
            .OnUpdate(() => Skeleton_SetAlpha(value));
        if (done is not null)
        {
            tween.OnComplete(done);
        }
    }
}
