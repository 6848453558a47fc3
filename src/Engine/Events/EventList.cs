using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Engine.Scene;

namespace BrainQuiz.Engine.Events;

/// <summary>
/// An authored list of calls, invoked in order, followed by the listeners added from code.
/// Calls run on inactive objects and disabled components too (switching objects on is their
/// main use). A call whose target has been destroyed is skipped with a debug line; an exception
/// in one call is logged and the rest still run.
/// </summary>
public sealed class EventList
{
    private readonly List<EventCall> calls;
    private List<Action>? listeners;

    public EventList() => calls = new();

    public EventList(IEnumerable<EventCall> calls) => this.calls = calls.ToList();

    public IReadOnlyList<EventCall> Calls => calls;

    public int Count => calls.Count + (listeners?.Count ?? 0);

    public void AddCall(EventCall call) => calls.Add(call);

    public void AddListener(Action listener) => (listeners ??= new()).Add(listener);

    public void RemoveListener(Action listener) => listeners?.Remove(listener);

    public void RemoveAllListeners() => listeners?.Clear();

    public void Invoke()
    {
        for (int i = 0; i < calls.Count; i++)
        {
            var call = calls[i];
            if (call.Target == null)
            {
                MyDebug.Log($"Event call {call.Operation} skipped: its target is gone");
                continue;
            }
            try
            {
                call.Invoke();
            }
            catch (Exception e)
            {
                MyDebug.LogError($"Event call {call} failed: {e}");
            }
        }
        if (listeners is null)
        {
            return;
        }
        foreach (var l in listeners.ToArray())
        {
            try
            {
                l();
            }
            catch (Exception e)
            {
                MyDebug.LogError($"Event listener failed: {e}");
            }
        }
    }

    /// <summary>The authored calls, with targets and arguments inside a copied tree pointing at the copy. Listeners added from code are not copied.</summary>
    internal EventList Clone(Func<EngineObject?, EngineObject?> remap)
    {
        var copy = new EventList();
        foreach (var c in calls)
        {
            copy.calls.Add(c.Remapped(remap));
        }
        return copy;
    }
}

/// <summary>Extension so that a missing (null) list is simply skipped.</summary>
public static class EventListExtensions
{
    public static void InvokeIfAny(this EventList? list) => list?.Invoke();
}
