using System.Collections;
using BrainQuiz.Engine.Scene;

namespace BrainQuiz.Engine.Timing;

/// <summary>
/// A timed routine: an iterator that yields waits (null for one frame, <see cref="WaitForSeconds"/>,
/// <see cref="WaitForSecondsRealtime"/>, <see cref="WaitForEndOfFrame"/>, <see cref="WaitForFixedUpdate"/>,
/// <see cref="WaitUntil"/>, <see cref="WaitWhile"/>, another routine, or a nested iterator).
/// A handle is never reused, so a kept handle of a finished routine stays finished.
/// </summary>
public sealed class Routine
{
    internal static readonly Routine Finished = new(null, null) { finished = true };

    internal readonly Stack<IEnumerator> stack = new(2);
    internal bool finished;
    internal bool executing;
    internal WaitKind wait;
    internal double deadline;
    internal int yieldedFrame;
    internal Func<bool>? condition;
    internal bool conditionInverted;
    internal Routine? awaited;

    /// <summary>When the routine resumes because a timed wait expired, the next timed wait counts from that expiry, keeping the overshoot.</summary>
    internal double carriedGameTime = double.NaN;
    internal double carriedRealTime = double.NaN;

    internal Routine(Component? owner, IEnumerator? body)
    {
        Owner = owner;
        if (body is not null)
        {
            stack.Push(body);
        }
    }

    public Component? Owner { get; }

    public bool IsRunning => !finished;

    internal void Stop()
    {
        if (finished)
        {
            return;
        }
        finished = true;
        if (executing)
        {
            return; // the scheduler disposes the iterators once the running step returns
        }
        DisposeIterators();
    }

    internal void DisposeIterators()
    {
        while (stack.Count > 0)
        {
            (stack.Pop() as IDisposable)?.Dispose();
        }
    }
}

internal enum WaitKind
{
    NextFrame,
    GameTime,
    RealTime,
    EndOfFrame,
    FixedStep,
    Condition,
    Routine,
}

internal enum RoutinePhase
{
    Frame,
    FixedStep,
    EndOfFrame,
}
