/*
 * Checks how routines and delayed calls started on a component advance as a headless host steps
 * frames. A test starts work on the one Recorder, moves time with host.Step and then reads the
 * recorder's log or call counter. Log entries made after a wait carry the frame number in which
 * the routine resumed, so timing is checked as text. xUnit builds a new instance per test, so the
 * host, log and counter start fresh, and Dispose ends the host afterwards.
 */
using System.Collections;
using BrainQuiz.Engine.Hosting;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.Timing;

namespace BrainQuiz.Engine.Tests.Timing;

public sealed class RoutineTests : IDisposable
{
    /// <summary>
    /// At 0.1 s per frame a wait of 0.3 s ends in frame 3; the expected frame numbers rest on this
    /// unless a test sets FrameTime.
    /// </summary>
    private readonly HeadlessHost host = new(frameTime: 0.1f);
    private readonly Recorder rec;

    public RoutineTests() => rec = host.World.CreateObject("rec").AddComponent<Recorder>();

    public void Dispose() => host.Dispose();

    private sealed class Recorder : Component
    {
        public readonly List<string> log = new();
        public int calls;

        /// <summary>
        /// "start" is logged before the first yield and the label only after it, so a log holding
        /// nothing but "start" proves that the routine never resumed.
        /// </summary>
        public IEnumerator Wait(object instruction, string label)
        {
            log.Add("start");
            yield return instruction;
            log.Add($"{label}@{Time.FrameCount}");
        }

        public IEnumerator TwoWaits(float a, float b)
        {
            yield return new WaitForSeconds(a);
            log.Add($"a@{Time.FrameCount}");
            yield return new WaitForSeconds(b);
            log.Add($"b@{Time.FrameCount}");
        }

        /// <summary>
        /// Reaching "after deactivate" shows that the running step goes on to its next yield;
        /// "never" would appear only if the routine were resumed after that.
        /// </summary>
        public IEnumerator DeactivateSelf()
        {
            GameObject.SetActive(false);
            log.Add("after deactivate");
            yield return null;
            log.Add("never");
        }

        /// <summary>
        /// Yields another routine as its instruction, so the outer one goes on only once the inner
        /// has ended.
        /// </summary>
        public IEnumerator Nested()
        {
            yield return Wait(null!, "inner");
            log.Add($"outer@{Time.FrameCount}");
        }

        public void Tick() => calls++;
    }

    [Fact]
    public void StartingARoutineRunsItAtOnceUpToItsFirstWait()
    {
        // A null instruction waits one frame, hence "next@1" after a single step.
        rec.StartRoutine(rec.Wait(null!, "next"));
        Assert.Equal(["start"], rec.log);
        host.Step();
        Assert.Equal(["start", "next@1"], rec.log);
    }

    [Fact]
    public void StartingARoutineOnAnInactiveObjectRunsNothing()
    {
        rec.GameObject.SetActive(false);
        // A handle comes back even though nothing runs, so callers can still ask IsRunning.
        var r = rec.StartRoutine(rec.Wait(null!, "x"));
        Assert.False(r.IsRunning);
        Assert.Empty(rec.log);
    }

    [Fact]
    public void GameTimeWaitsFreezeAtTimeScaleZeroAndRealTimeWaitsGoOn()
    {
        rec.StartRoutine(rec.Wait(new WaitForSeconds(0.3f), "game"));
        rec.StartRoutine(rec.Wait(new WaitForSecondsRealtime(0.3f), "real"));
        Time.TimeScale = 0f;
        // Five frames of 0.1 s pass in real time but none in game time. The real wait ends in
        // frame 3, while the game wait still needs its full 0.3 s: three frames after the scale
        // returns, frame 8.
        host.Step(5);
        Assert.Contains("real@3", rec.log);
        Assert.DoesNotContain(rec.log, l => l.StartsWith("game", StringComparison.Ordinal));
        Time.TimeScale = 1f;
        host.Step(3);
        Assert.Contains("game@8", rec.log);
    }

    [Fact]
    public void AWaitResumesInTheFrameItExpiresAndKeepsTheOvershoot()
    {
        // Frames this long tell the two rules apart: counted from frame 2 at 0.5 s, the second
        // wait would end at 0.8 s, in frame 4.
        host.FrameTime = 0.25f;
        rec.StartRoutine(rec.TwoWaits(0.3f, 0.3f));
        host.Step(3);
        // 0.3 s expires in frame 2 (0.5 s); the second wait counts from 0.3 s, so it expires at 0.6 s: frame 3.
        Assert.Equal(["a@2", "b@3"], rec.log);
    }

    [Fact]
    public void DeactivatingAnObjectStopsItsRoutinesAndReactivatingDoesNotRestartThem()
    {
        var r = rec.StartRoutine(rec.Wait(new WaitForSeconds(0.2f), "done"));
        rec.GameObject.SetActive(false);
        rec.GameObject.SetActive(true);
        // Half a second is more than the 0.2 s wait, so a routine that had survived would have
        // logged "done".
        host.Step(5);
        Assert.False(r.IsRunning);
        Assert.Equal(["start"], rec.log);
    }

    [Fact]
    public void ARoutineThatDeactivatesItsOwnObjectFinishesItsCurrentStep()
    {
        var r = rec.StartRoutine(rec.DeactivateSelf());
        host.Step(2);
        Assert.Equal(["after deactivate"], rec.log);
        Assert.False(r.IsRunning);
    }

    [Fact]
    public void StopOneRoutineOrAllOfAComponent()
    {
        var a = rec.StartRoutine(rec.Wait(new WaitForSeconds(1f), "a"));
        var b = rec.StartRoutine(rec.Wait(new WaitForSeconds(1f), "b"));
        rec.StopRoutine(a);
        Assert.False(a.IsRunning);
        Assert.True(b.IsRunning);
        rec.StopAllRoutines();
        host.Step(20);
        Assert.Equal(["start", "start"], rec.log);
    }

    [Fact]
    public void ConditionsEndOfFrameAndNestedRoutines()
    {
        bool open = false;
        rec.StartRoutine(rec.Wait(new WaitUntil(() => open), "until"));
        rec.StartRoutine(rec.Nested());
        // The condition is false in frames 1 and 2 and opens before frame 3. The nested pair shows
        // that the outer routine resumes in the same frame in which its inner one ends.
        host.Step(2);
        open = true;
        host.Step();
        Assert.Equal(["start", "start", "inner@1", "outer@1", "until@3"], rec.log);
    }

    [Fact]
    public void ScheduledCallsFireOnInactiveObjectsAndSurviveStoppingRoutines()
    {
        // Due at 0.15 s, so it fires in frame 2, when the object is already inactive.
        rec.Invoke(nameof(Recorder.Tick), 0.15f);
        rec.GameObject.SetActive(false);
        rec.StopAllRoutines();
        host.Step(2);
        Assert.Equal(1, rec.calls);
    }

    [Fact]
    public void ScheduledCallsMayBePendingSeveralTimesAndAreCancelledByName()
    {
        rec.Invoke(nameof(Recorder.Tick), 0.1f);
        rec.Invoke(nameof(Recorder.Tick), 0.2f);
        Assert.True(rec.IsInvoking(nameof(Recorder.Tick)));
        host.Step();
        Assert.Equal(1, rec.calls);
        // The first call fired in frame 1; this removes the second before it comes due in frame 2.
        rec.CancelInvoke(nameof(Recorder.Tick));
        host.Step(5);
        Assert.Equal(1, rec.calls);
        Assert.False(rec.IsInvoking(nameof(Recorder.Tick)));
    }

    [Fact]
    public void ScheduledCallsFollowTheTimeScaleRepeatAndEndWithTheirComponent()
    {
        rec.InvokeRepeating(nameof(Recorder.Tick), 0.1f, 0.2f);
        Time.TimeScale = 0f;
        host.Step(10);
        Assert.Equal(0, rec.calls);
        Time.TimeScale = 1f;
        host.Step(5);
        Assert.Equal(3, rec.calls); // at 0.1, 0.3 and 0.5 s of game time
        EngineObject.Destroy(rec);
        // Ten more frames are 1 s, time for five more calls if the repeat had outlived its
        // component.
        host.Step(10);
        Assert.Equal(3, rec.calls);
    }

    [Fact]
    public void SchedulingAnUnknownMethodIsLoggedNotThrown()
    {
        using var log = new LogCapture();
        rec.Invoke("NoSuchMethod", 0f);
        Assert.True(log.Has("NoSuchMethod"));
    }
}
