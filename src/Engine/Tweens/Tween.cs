using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.Timing;

namespace BrainQuiz.Engine.Tweens;

/// <summary>
/// A running change of some value over time. Set it up fluently right after starting it
/// (<c>t.MoveTo(p, 0.3f).SetEase(Ease.OutBack).OnComplete(done)</c>); the start value is read when
/// the tween begins, after its delay. It advances in the frame's tween step in game time (frozen at
/// time scale 0) unless <see cref="SetUpdate"/> asks for real time; a tween started during a frame
/// first advances in that frame's tween step. A tween whose target is destroyed stops quietly,
/// without its completion callback.
/// </summary>
public abstract class Tween
{
    internal object? target;
    internal GameObject? owner;
    internal EngineObject? liveness;
    internal TweenKind kind;
    internal bool inSequence;
    internal bool claimed;
    internal float duration;
    internal float delay;
    private float delayLeft;
    private float position;
    private int loops = 1;
    private LoopType loopType;
    private Ease ease;
    private protected bool relative;
    internal bool realTime;
    private Action? onUpdate;
    private Action? onComplete;
    private bool started;
    private bool active = true;
    private bool complete;

    private protected Tween(float duration) => this.duration = Math.Max(0f, duration);

    /// <summary>Running or waiting for its delay; false once complete or killed.</summary>
    public bool IsActive => active;

    public bool IsComplete => complete;

    public float Duration => duration;

    /// <summary>Loops times the duration, or infinity with infinite loops.</summary>
    public float TotalDuration => loops < 0 ? float.PositiveInfinity : duration * loops;

    public object? Target => target;

    public TweenKind Kind => kind;

    public Tween SetEase(Ease value)
    {
        ease = value;
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        delay = Math.Max(0f, seconds);
        delayLeft = delay;
        return this;
    }

    /// <summary><paramref name="count"/> runs in all; -1 runs for ever.</summary>
    public Tween SetLoops(int count, LoopType type = LoopType.Restart)
    {
        loops = count < 0 ? -1 : Math.Max(1, count);
        loopType = type;
        return this;
    }

    /// <summary>The end value is added to the start value instead of replacing it.</summary>
    public Tween SetRelative(bool value = true)
    {
        relative = value;
        return this;
    }

    /// <summary>Real time goes on at time scale 0; game time (the default) stops.</summary>
    public Tween SetUpdate(bool realTime)
    {
        this.realTime = realTime;
        return this;
    }

    /// <summary>Ties the tween's life to an object: when it is destroyed the tween stops quietly and KillTweens on it finds the tween.</summary>
    public Tween SetTarget(EngineObject value)
    {
        target = value;
        liveness = value;
        owner = value switch
        {
            GameObject go => go,
            Component c => c.GameObject,
            _ => owner,
        };
        return this;
    }

    /// <summary>Called after every change of the value.</summary>
    public Tween OnUpdate(Action callback)
    {
        onUpdate += callback;
        return this;
    }

    public Tween OnComplete(Action callback)
    {
        onComplete += callback;
        return this;
    }

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it jumps to its end and calls its completion first.</summary>
    public void Kill(bool complete = false)
    {
        if (!active)
        {
            return;
        }
        if (complete && loops >= 0)
        {
            Begin();
            Finish();
            return;
        }
        active = false;
    }

    /// <summary>Jumps to the end and completes (infinite loops are only stopped).</summary>
    public void Complete() => Kill(complete: true);

    /// <summary>A wait for a timed routine that ends once the tween is complete or killed (in the next frame, as routines run before tweens).</summary>
    public WaitUntil WaitForCompletion() => new(() => !active);

    internal bool TargetGone => !ReferenceEquals(liveness, null) && liveness.destroyed;

    internal void Advance(float dt)
    {
        if (!active)
        {
            return;
        }
        if (TargetGone)
        {
            active = false;
            return;
        }
        if (delayLeft > 0f)
        {
            delayLeft -= dt;
            if (delayLeft > 0f)
            {
                return;
            }
            dt = -delayLeft;
            delayLeft = 0f;
        }
        Begin();
        position += dt;
        Evaluate();
    }

    /// <summary>Places the tween at <paramref name="time"/> seconds of its own timeline (delay included), for sequences.</summary>
    internal void Seek(float time)
    {
        if (!active)
        {
            return;
        }
        if (TargetGone)
        {
            active = false;
            return;
        }
        if (time < delay)
        {
            return;
        }
        Begin();
        position = time - delay;
        Evaluate();
    }

    /// <summary>Back to the start of the timeline for another loop of a sequence; start values are kept.</summary>
    internal void Rewind()
    {
        active = true;
        complete = false;
        position = 0f;
        delayLeft = delay;
    }

    private void Begin()
    {
        if (!started)
        {
            started = true;
            Capture();
        }
    }

    private void Evaluate()
    {
        if (loops >= 0 && position >= duration * loops)
        {
            Finish();
            return;
        }
        int loop = duration > 0f ? (int)(position / duration) : 0;
        float t = duration > 0f ? (position - loop * duration) / duration : 1f;
        ApplyLoop(loop, t);
    }

    private void Finish()
    {
        ApplyLoop(Math.Max(0, loops - 1), 1f);
        active = false;
        complete = true;
        onComplete?.Invoke();
    }

    private void ApplyLoop(int loop, float t)
    {
        if (loopType == LoopType.Yoyo && (loop & 1) == 1)
        {
            t = 1f - t;
        }
        Apply(t, Easing.Evaluate(ease, t));
        onUpdate?.Invoke();
    }

    /// <summary>Reads the start value.</summary>
    private protected abstract void Capture();

    /// <summary>Sets the value at linear progress <paramref name="t"/>, eased to <paramref name="eased"/>.</summary>
    private protected abstract void Apply(float t, float eased);
}
