/*
 * Checks authored call lists and static events against a world run by a headless host. Probe
 * components record their calls in the static Probe.Log, which outlives a test, so the constructor
 * clears it before each one. Call builds a list entry by looking the method up on the target's
 * type.
 */
using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Engine.Events;
using BrainQuiz.Engine.Hosting;
using BrainQuiz.Engine.Scene;

namespace BrainQuiz.Engine.Tests.Events;

public sealed class EventListTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public EventListTests() => Probe.Log.Clear();

    public void Dispose() => host.Dispose();

    private static EventCall Call(EngineObject target, string method, object? arg = null)
    {
        // Without an argument the lookup asks for a method by name alone. With one it also tests
        // the parameter type, so the value 3 finds a FireWith whose parameter accepts an int.
        var m = arg is null
            ? EventCall.FindOperation(target.GetType(), method, false)!
            : EventCall.FindOperation(target.GetType(), method, true, p => p.IsInstanceOfType(arg))!;
        return new EventCall(target, m, arg);
    }

    [Fact]
    public void CallsRunInOrderOnInactiveTargetsAndSkipAGoneTargetWithADebugLine()
    {
        var a = host.World.CreateObject("a").AddComponent<Probe>();
        var b = host.World.CreateObject("b");
        b.SetActive(false);
        var gone = host.World.CreateObject("gone").AddComponent<Probe>();
        var list = new EventList([Call(a, nameof(Probe.FireWith), 3), Call(gone, nameof(Probe.Fire)), Call(b, nameof(GameObject.SetActive), true), Call(a, nameof(Probe.Fire))]);
        EngineObject.Destroy(gone.GameObject);
        host.Step();
        // Cleared after the step, so that only what Invoke causes is compared.
        Probe.Log.Clear();

        using (var log = new LogCapture())
        {
            list.Invoke();
            Assert.True(log.Has("Fire skipped"));
        }
        Assert.Equal(["a:Fire(3)", "a:Fire"], Probe.Log);
        Assert.True(b.ActiveSelf);
    }

    [Fact]
    public void AMissingListIsSkipped()
    {
        // Calling through a null reference works only because InvokeIfAny is an extension method.
        EventList? none = null;
        Assert.Null(Record.Exception(() => none.InvokeIfAny()));
    }

    [Fact]
    public void StaticEventsKeepSubscriptionOrderAndAreClearedByANewWorld()
    {
        var e = Holder.OnSomething;
        var order = new List<int>();
        e.Subscribe(() => order.Add(1));
        e.Subscribe(() => order.Add(2));
        Assert.True(e.Raise());
        Assert.Equal([1, 2], order);
        var counted = new List<int>();
        Holder.OnCount.Subscribe(counted.Add);
        Assert.True(Holder.OnCount.Raise(3));
        Assert.Equal([3], counted);
        // Nobody unsubscribes here: creating a second host is enough to empty both events, and
        // Raise then returns false because no one listens.
        using var next = new HeadlessHost();
        Assert.False(Holder.OnSomething.Raise());
        Assert.False(Holder.OnCount.Raise(4));
    }

    private static class Holder
    {
        public static readonly StaticEvent OnSomething = new();
        public static readonly StaticEvent<int> OnCount = new();
    }
}
