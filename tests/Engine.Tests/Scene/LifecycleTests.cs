/*
 * Checks the order and timing of component hooks as a World is stepped: waking, starting, physics,
 * updates, routines, scheduled calls and destruction. Hooks write to the static Probe.Log, cleared
 * by the constructor, or to a list on the component itself. Most tests clear the record after a
 * first step, so that it holds only the frame of interest. Trees built with new GameObject come to
 * life at World.Attach, while World.CreateObject puts an object straight into the world.
 */
using System.Collections;
using BrainQuiz.Engine.Hosting;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.Timing;

namespace BrainQuiz.Engine.Tests.Scene;

public sealed class LifecycleTests : IDisposable
{
    /// <summary>
    /// One frame lasts exactly one physics step at fifty per second, so each step logs a single
    /// FixedUpdate.
    /// </summary>
    private readonly HeadlessHost host = new(frameTime: 0.02f);

    public LifecycleTests() => Probe.Log.Clear();

    public void Dispose() => host.Dispose();

    private World World => host.World;

    [Fact]
    public void HooksFireInTheDocumentedOrderThroughOneLife()
    {
        var go = World.CreateObject("a");
        go.AddComponent<Probe>();
        host.Step();
        go.SetActive(false);
        go.SetActive(true);
        EngineObject.Destroy(go);
        host.Step();
        // Start shows up once although the object is enabled twice, since it belongs to the first
        // life and not to each activation. Switching inactive and active acts at once, between
        // frames, whereas Destroy waits for the end of the second step.
        Assert.Equal(
            ["a:Awake", "a:OnEnable", "a:Start", "a:FixedUpdate", "a:Update", "a:LateUpdate",
             "a:OnDisable", "a:OnEnable", "a:FixedUpdate", "a:Update", "a:LateUpdate", "a:OnDisable", "a:OnDestroy"],
            Probe.Log);
    }

    /// <summary>
    /// Records which phase of a frame runs when. The list is a plain field, so it can still be read
    /// after the component is destroyed.
    /// </summary>
    private sealed class FrameOrder : Component
    {
        public readonly List<string> seen = new();

        protected internal override void Start()
        {
            StartRoutine(NextFrame());
            StartRoutine(EndOfFrame());
            // Called by name, so Scheduled must keep matching its nameof. A delay of zero still
            // waits for the scheduled phase of this frame, after Update.
            Invoke(nameof(Scheduled), 0f);
        }

        private IEnumerator NextFrame()
        {
            yield return null;
            seen.Add("routine");
        }

        private IEnumerator EndOfFrame()
        {
            // Skips to the next frame first, so that endOfFrame falls in the same frame as the
            // routine entry.
            yield return null;
            yield return WaitForEndOfFrame.Instance;
            seen.Add("endOfFrame");
        }

        private void Scheduled() => seen.Add("scheduled");

        protected internal override void Update() => seen.Add("update");

        protected internal override void LateUpdate() => seen.Add("late");

        protected internal override void OnDestroy() => seen.Add("destroy");
    }

    [Fact]
    public void OneFrameRunsUpdateRoutinesScheduledCallsLateUpdateEndOfFrameThenDestroys()
    {
        var f = World.CreateObject("f").AddComponent<FrameOrder>();
        host.Step();
        // Drops the entries of the first frame, where Start launched the routines; both are now
        // waiting at their first yield.
        f.seen.Clear();
        EngineObject.Destroy(f);
        host.Step();
        // No "scheduled" here, since that call fired once in the first frame. The component
        // finishes its frame, end-of-frame routine included, before OnDestroy.
        Assert.Equal(["update", "routine", "late", "endOfFrame", "destroy"], f.seen);

        var g = World.CreateObject("g").AddComponent<FrameOrder>();
        host.Step();
        // The first frame is the other way round: the scheduled call is due, but the routines only
        // resume one frame later.
        Assert.Equal(["update", "scheduled", "late"], g.seen);
    }

    private sealed class FindsSibling : Component
    {
        public Plain? found;

        /// <summary>
        /// Looks for the sibling during Awake, the earliest hook, so it finds b only if the whole
        /// tree is already in place.
        /// </summary>
        protected internal override void Awake() => found = Transform.Parent!.Find("b")?.GameObject.GetComponent<Plain>();
    }

    [Fact]
    public void ATreeIsCommittedBeforeAnythingWakesSoSiblingsFindEachOther()
    {
        var root = new GameObject("root");
        var a = new GameObject("a");
        a.Transform.SetParent(root.Transform);
        var finder = a.AddComponent<FindsSibling>();
        var b = new GameObject("b");
        b.Transform.SetParent(root.Transform);
        b.AddComponent<Plain>();
        // a comes before b in the tree and wakes first, yet must find the component on b.
        World.Attach(root, null);
        Assert.NotNull(finder.found);
    }

    [Fact]
    public void ExecutionOrderWakesListedTypesFirstThenTreeOrder()
    {
        World.SetExecutionOrder(["Plain", "Probe"]);
        var root = new GameObject("root");
        var p1 = new GameObject("p1");
        p1.AddComponent<Probe>();
        p1.Transform.SetParent(root.Transform);
        var p2 = new GameObject("p2");
        p2.AddComponent<Probe>();
        p2.Transform.SetParent(root.Transform);
        World.Attach(root, null);
        // Both Awake calls come before either OnEnable, and within the one type the order is that
        // of the tree. An OnEnable can therefore count on objects attached with it being awake.
        Assert.Equal(["p1:Awake", "p2:Awake", "p1:OnEnable", "p2:OnEnable"], Probe.Log);
    }

    [Fact]
    public void AnInactiveObjectWakesOnlyWhenActivatedAndStartRunsBeforeTheNextPhysicsStep()
    {
        var go = new GameObject("late");
        go.SetActive(false);
        go.AddComponent<Probe>();
        World.Attach(go, null);
        // Stepping while inactive must log nothing, not even Awake.
        host.Step();
        Assert.Empty(Probe.Log);
        go.SetActive(true);
        // Awake and OnEnable run inside SetActive itself; Start waits for the next step and
        // precedes its FixedUpdate.
        Assert.Equal(["late:Awake", "late:OnEnable"], Probe.Log);
        host.Step();
        Assert.Equal(["late:Awake", "late:OnEnable", "late:Start", "late:FixedUpdate", "late:Update", "late:LateUpdate"], Probe.Log);
    }

    [Fact]
    public void DisablingAComponentKeepsItsObjectActiveAndItsRoutinesRunning()
    {
        var p = World.CreateObject("p").AddComponent<Probe>();
        host.Step();
        p.StartRoutine(p.Frames(3));
        p.Enabled = false;
        Probe.Log.Clear();
        host.Step();
        // The routine goes on although Update, LateUpdate and FixedUpdate have stopped, because
        // disabling a component doesn't deactivate its object.
        Assert.Equal(["p:Routine1"], Probe.Log);
        Assert.True(p.GameObject.ActiveInHierarchy);
        Assert.False(p.IsActiveAndEnabled);
    }

    /// <summary>
    /// A step is 0.02 s of game time. A frame of 0.05 s holds two with 0.01 s left over, and 0.1 s
    /// holds five. One second would need fifty but is held to eight, so a long frame can't pile up
    /// ever more work.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 1)]
    [InlineData(0.05f, 2)]
    [InlineData(0.1f, 5)]
    [InlineData(1f, 8)]
    public void PhysicsStepsRunAtFiftyPerSecondOfGameTimeWithACatchUpCap(float frame, int expectedSteps)
    {
        World.CreateObject("p").AddComponent<Probe>();
        // Raised so that the one-second case isn't shortened by the delta limit before it meets
        // the step cap.
        World.Clock.MaximumDeltaTime = 1f;
        // A tiny first frame takes care of starting the probe; the log is cleared after it, so the
        // count covers only the frame under test.
        World.Step(0.001f);
        Probe.Log.Clear();
        World.Step(frame);
        Assert.Equal(expectedSteps, Probe.Log.Count(l => l == "p:FixedUpdate"));
    }

    [Fact]
    public void NoPhysicsStepRunsAtTimeScaleZero()
    {
        World.CreateObject("p").AddComponent<Probe>();
        host.Step();
        Probe.Log.Clear();
        World.Clock.TimeScale = 0f;
        host.Step(10);
        // No game time passes at scale zero, so no physics step falls due in ten frames, yet
        // Update still runs in them.
        Assert.DoesNotContain("p:FixedUpdate", Probe.Log);
        Assert.Contains("p:Update", Probe.Log);
    }

    [Fact]
    public void ExceptionsInOneHookAreLoggedAndTheFrameGoesOn()
    {
        using var log = new LogCapture();
        // Created before the good object, whose Update must still be reached after this one has
        // thrown.
        World.CreateObject("bad").AddComponent<Throws>();
        World.CreateObject("good").AddComponent<Probe>();
        host.Step();
        Assert.Contains("good:Update", Probe.Log);
        // The log entry names the hook, the object and the component type, which is enough to find
        // the culprit.
        Assert.True(log.Has("Update of bad (Throws) failed"));
    }

    private sealed class Throws : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }

    private sealed class PauseProbe : Component
    {
        public readonly List<bool> calls = new();

        protected internal override void OnApplicationPause(bool paused) => calls.Add(paused);
    }

    [Fact]
    public void PauseAndResumeReachActiveComponents()
    {
        var p = World.CreateObject("p").AddComponent<PauseProbe>();
        World.SetPaused(true);
        World.SetPaused(true);
        World.SetPaused(false);
        // The repeated SetPaused(true) isn't passed on: components hear about changes of state,
        // not about each call.
        Assert.Equal([true, false], p.calls);
    }
}
