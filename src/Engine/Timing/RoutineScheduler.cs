/*
 * Steps iterator-based routines in time with the world's clock. Start runs a body at once up to
 * its first wait and then lists it; Run resumes the listed routines whose wait is due in the given
 * phase. Both go through Advance, which steps the iterators and records the next wait for Due to
 * read later. A listed routine that finishes stays until the sweep at the end of a Run, when those
 * started meanwhile join the list.
 */
using System.Collections;
using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Engine.Scene;

namespace BrainQuiz.Engine.Timing;

/// <summary>
/// Runs the world's timed routines. Each routine belongs to one component, which owns it:
/// deactivating the component's object or destroying the component stops it.
/// </summary>
internal sealed class RoutineScheduler
{
    // Float frame times summed in double drift by far less than this; without it 30 frames of
    // 1/60 s would miss a 0.5 s deadline by a rounding error.
    private const double Epsilon = 1e-6;

    private readonly World world;
    private readonly List<Routine> running = new();
    /// <summary>
    /// Routines started while Run is looping, kept apart so that the same pass does not step them a
    /// second time.
    /// </summary>
    private readonly List<Routine> added = new();
    private bool inRun;

    public RoutineScheduler(World world) => this.world = world;

    /// <summary>
    /// Includes stopped routines that no sweep has removed yet.
    /// </summary>
    public int Count => running.Count + added.Count;

    public Routine Start(Component owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        (owner.routines ??= new List<Routine>()).Add(r);
        Advance(r);
        if (!r.finished)
        {
            (inRun ? added : running).Add(r);
        }
        else
        {
            // A routine that ends within Start never enters the running list, so the sweep in Run
            // would not take it off its owner's list.
            owner.routines.Remove(r);
        }
        return r;
    }

    public void StopAll(Component owner)
    {
        var list = owner.routines;
        if (list is null || list.Count == 0)
        {
            return;
        }
        // Stop may dispose iterators, whose finally blocks can start or stop routines and so
        // change the list; the loop walks a copy.
        foreach (var r in list.ToArray())
        {
            r.Stop();
        }
        list.Clear();
    }

    public void Run(RoutinePhase phase)
    {
        if (running.Count == 0)
        {
            return;
        }
        inRun = true;
        try
        {
            var clock = world.Clock;
            int frame = clock.FrameCount;
            for (int i = 0; i < running.Count; i++)
            {
                var r = running[i];
                if (r.finished || !Due(r, phase, clock, frame))
                {
                    continue;
                }
                // Hands the expired deadline to the next timed wait. With two waits of 0.5 s begun
                // at 0 and a frame at 0.52, the second ends at 1.0, not 1.02.
                r.carriedGameTime = r.wait == WaitKind.GameTime ? r.deadline : double.NaN;
                r.carriedRealTime = r.wait == WaitKind.RealTime ? r.deadline : double.NaN;
                Advance(r);
            }
        }
        finally
        {
            inRun = false;
            running.RemoveAll(r =>
            {
                if (r.finished)
                {
                    // By reference: the routine leaves its owner's list even when the owner was destroyed.
                    if (!ReferenceEquals(r.Owner, null))
                    {
                        r.Owner.routines?.Remove(r);
                    }
                    return true;
                }
                return false;
            });
            running.AddRange(added);
            added.Clear();
        }
    }

    private static bool Due(Routine r, RoutinePhase phase, FrameClock clock, int frame)
    {
        // These two waits depend on the phase alone, not on the frame number, so a routine can
        // resume in several physics steps of one frame, or at the end of the frame it yielded in.
        switch (r.wait)
        {
            case WaitKind.EndOfFrame:
                return phase == RoutinePhase.EndOfFrame;
            case WaitKind.FixedStep:
                return phase == RoutinePhase.FixedStep;
        }
        // The other waits end in the Frame phase of a later frame at the earliest: a routine that
        // yields in frame 10 resumes in frame 11 or after, even from a wait of zero seconds.
        if (phase != RoutinePhase.Frame || frame <= r.yieldedFrame)
        {
            return false;
        }
        // A routine waiting on another resumes in the frame the other finishes if it comes later
        // in the running list, otherwise a frame later. A stopped routine counts as finished.
        return r.wait switch
        {
            WaitKind.NextFrame => true,
            WaitKind.GameTime => clock.GameTime + Epsilon >= r.deadline,
            WaitKind.RealTime => clock.RealTime + Epsilon >= r.deadline,
            WaitKind.Condition => Evaluate(r),
            WaitKind.Routine => r.awaited is null || r.awaited.finished,
            _ => true,
        };
    }

    private static bool Evaluate(Routine r)
    {
        try
        {
            // WaitUntil resumes on true (not inverted) and WaitWhile on false (inverted). A
            // condition that throws stops only its own routine, and the pass goes on.
            return r.condition!() != r.conditionInverted;
        }
        catch (Exception e)
        {
            MyDebug.LogError($"Routine condition of {r.Owner} failed: {e}");
            r.Stop();
            return false;
        }
    }

    /// <summary>Runs the routine until its next wait, through nested iterators.</summary>
    private void Advance(Routine r)
    {
        var clock = world.Clock;
        while (!r.finished)
        {
            if (r.stack.Count == 0)
            {
                r.finished = true;
                return;
            }
            var top = r.stack.Peek();
            bool more;
            // While this is set, Stop only marks the routine finished and leaves its iterators
            // alone; they are disposed below, once MoveNext has returned.
            r.executing = true;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                MyDebug.LogError($"Routine of {r.Owner} failed: {e}");
                more = false;
                // An exception ends the whole routine, not just the nested iterator that threw;
                // the outer iterators are disposed without being resumed.
                r.finished = true;
            }
            finally
            {
                r.executing = false;
            }
            if (r.finished)
            {
                // The routine stopped itself or its owner went inactive: the step it was in has finished.
                r.DisposeIterators();
                return;
            }
            if (!more)
            {
                // The iterator below it, if there is one, goes on in this same call, so the end of
                // a nested iterator costs no frame.
                r.stack.Pop();
                continue;
            }
            r.yieldedFrame = clock.FrameCount;
            switch (top.Current)
            {
                case null:
                    r.wait = WaitKind.NextFrame;
                    break;
                case WaitForSeconds w:
                    r.wait = WaitKind.GameTime;
                    r.deadline = (double.IsNaN(r.carriedGameTime) ? clock.GameTime : r.carriedGameTime) + w.Seconds;
                    break;
                case WaitForSecondsRealtime w:
                    r.wait = WaitKind.RealTime;
                    r.deadline = (double.IsNaN(r.carriedRealTime) ? clock.RealTime : r.carriedRealTime) + w.Seconds;
                    break;
                case WaitForEndOfFrame:
                    r.wait = WaitKind.EndOfFrame;
                    break;
                case WaitForFixedUpdate:
                    r.wait = WaitKind.FixedStep;
                    break;
                case WaitUntil w:
                    r.wait = WaitKind.Condition;
                    r.condition = w.Condition;
                    r.conditionInverted = false;
                    break;
                case WaitWhile w:
                    r.wait = WaitKind.Condition;
                    r.condition = w.Condition;
                    r.conditionInverted = true;
                    break;
                case Routine other:
                    if (!other.finished)
                    {
                        r.wait = WaitKind.Routine;
                        r.awaited = other;
                        break;
                    }
                    // Awaiting a finished routine is no wait at all: the iterator is stepped again
                    // at once.
                    continue;
                case IEnumerator nested:
                    // The nested body starts at once, and a carried deadline stays in force for
                    // its first timed wait.
                    r.stack.Push(nested);
                    continue;
                default:
                    MyDebug.LogWarning($"Routine of {r.Owner} yielded a {top.Current.GetType().Name}; waiting one frame");
                    r.wait = WaitKind.NextFrame;
                    break;
            }
            // A carried deadline serves only the first wait after a resume. If a one-frame wait
            // comes between two timed ones, the second counts from the clock.
            r.carriedGameTime = double.NaN;
            r.carriedRealTime = double.NaN;
            return;
        }
    }
}
