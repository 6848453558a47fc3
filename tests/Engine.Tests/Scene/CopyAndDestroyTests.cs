/*
 * Checks copying of object trees with GameObject.Instantiate and the delayed removal done by
 * EngineObject.Destroy. Every test builds objects in a headless world, and those about timing step
 * it to reach the end of a frame. Hooks report to the static Probe.Log, which the constructor
 * empties before each test. A destroyed object still has a C# reference, but compares equal to
 * null and converts to false.
 */
using BrainQuiz.Engine.Events;
using BrainQuiz.Engine.Hosting;
using BrainQuiz.Engine.Scene;

namespace BrainQuiz.Engine.Tests.Scene;

public sealed class CopyAndDestroyTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public CopyAndDestroyTests() => Probe.Log.Clear();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Keeps the first instance that wakes. Nothing here resets the field on destruction, so the
    /// tests can see what a stale static reference reads as.
    /// </summary>
    private sealed class Singleton : Component
    {
        public static Singleton? Instance;

        protected internal override void Awake()
        {
            if (Instance == null)
            {
                Instance = this;
            }
        }
    }

    [Fact]
    public void ReferencesInsideTheCopiedTreePointAtTheCopyAndOthersStay()
    {
        var outside = host.World.CreateObject("outside");
        var root = new GameObject("root");
        // Inactive while it is built and attached, so no probe wakes and the copy is taken from
        // fields set only here.
        root.SetActive(false);
        var a = new GameObject("a");
        a.Transform.SetParent(root.Transform);
        var b = new GameObject("b");
        b.Transform.SetParent(root.Transform);
        var pa = a.AddComponent<Probe>();
        var pb = b.AddComponent<Probe>();
        pa.other = pb;
        pa.target = outside;
        // Mixes a reference into the tree with one out of it, so remapping has to be decided item
        // by item and not for the list as a whole.
        pa.list = [b, outside];
        pa.array = [pb, pa];
        pa.number = 7;
        pa.onFire = new EventList([new EventCall(pb, typeof(Probe).GetMethod(nameof(Probe.Fire))!, null)]);
        host.World.Attach(root, null);

        var copy = GameObject.Instantiate(root);
        var ca = copy.Transform.Find("a")!.GameObject.GetComponent<Probe>()!;
        var cb = copy.Transform.Find("b")!.GameObject.GetComponent<Probe>()!;
        Assert.Same(cb, ca.other);
        Assert.Same(outside, ca.target);
        Assert.Same(cb.GameObject, ca.list[0]);
        Assert.Same(outside, ca.list[1]);
        // The copy needs a list of its own; sharing one would let a change in the copy reach the
        // source.
        Assert.NotSame(pa.list, ca.list);
        Assert.Equal(new[] { cb, ca }, ca.array);
        Assert.Equal(7, ca.number);
        Assert.Same(cb, ca.onFire!.Calls[0].Target);
        // The source's event must keep its own target, which shows that retargeting the copy
        // didn't edit shared event data.
        Assert.Same(pb, pa.onFire.Calls[0].Target);
    }

    [Fact]
    public void ACopyOfAnInactiveTreeWakesNothingUntilActivatedAndAnActiveCopyWakesDuringTheCopy()
    {
        var template = host.World.CreateObject("t");
        template.SetActive(false);
        template.AddComponent<Probe>();
        // Instantiate carries over the inactive state, so Awake waits for SetActive. Below, the
        // source is active and both hooks have run by the time Instantiate returns.
        var copy = GameObject.Instantiate(template);
        Assert.False(copy.ActiveSelf);
        Assert.Empty(Probe.Log);
        copy.SetActive(true);
        Assert.Equal(["t:Awake", "t:OnEnable"], Probe.Log);

        Probe.Log.Clear();
        var second = GameObject.Instantiate(copy);
        Assert.Equal(["t:Awake", "t:OnEnable"], Probe.Log);
        Assert.True(second.ActiveInHierarchy);
    }

    [Fact]
    public void ADestroyedObjectReadsPresentUntilTheEndOfTheFrameAndAbsentAfter()
    {
        var go = host.World.CreateObject("s");
        go.AddComponent<Singleton>();
        var instance = Singleton.Instance;
        Assert.True(instance != null);
        EngineObject.Destroy(go);
        // Destroy only queues the object; it still reads as present until host.Step finishes the
        // frame.
        Assert.True(Singleton.Instance != null);
        Assert.True((bool)go);
        host.Step();
        Assert.True(Singleton.Instance == null);
        Assert.False((bool)go);
        // The local variable was never reassigned, so reading false here comes from the object's
        // own destroyed state.
        Assert.False((bool)instance);
        Assert.True(go.Transform == null);
        Assert.Empty(host.World.Roots);
    }

    [Fact]
    public void DestroyRunsDisableHooksFirstAndCancelsRoutinesAndScheduledCalls()
    {
        var go = host.World.CreateObject("d");
        var p = go.AddComponent<Probe>();
        // Gets the first frame's Start out of the way, so that the log below holds just the frame
        // in which the object dies.
        host.Step();
        var r = p.StartRoutine(p.Frames(10));
        p.Invoke(nameof(Probe.Count), 1f);
        Probe.Fired = 0;
        Probe.Log.Clear();
        EngineObject.Destroy(go);
        host.Step();
        // The dying object still gets its last full frame, and OnDisable comes before OnDestroy.
        // Physics steps are filtered out because their number depends on frame time.
        Assert.Equal(["d:Update", "d:Routine1", "d:LateUpdate", "d:OnDisable", "d:OnDestroy"],
            Probe.Log.Where(l => !l.EndsWith("FixedUpdate", StringComparison.Ordinal)));
        Assert.False(r.IsRunning);
        // Two seconds passes the one-second delay of the scheduled call, so a count of zero means
        // it was cancelled and not merely still waiting.
        host.StepSeconds(2f);
        Assert.Equal(0, Probe.Fired);
    }

    [Fact]
    public void ANewWorldClearsTheStaticSingletonsOfTheOldOne()
    {
        host.World.CreateObject("s").AddComponent<Singleton>();
        Assert.True(Singleton.Instance != null);
        using var next = new HeadlessHost();
        // The cast asks for a real null reference; a destroyed object that only compares equal to
        // null wouldn't pass.
        Assert.Null((object?)Singleton.Instance);
    }

    [Fact]
    public void DestroyingAComponentRemovesOnlyIt()
    {
        var go = host.World.CreateObject("c");
        var plain = go.AddComponent<Plain>();
        EngineObject.Destroy(plain);
        host.Step();
        Assert.True(plain == null);
        Assert.True(go != null);
        Assert.Null(go.GetComponent<Plain>());
    }
}
