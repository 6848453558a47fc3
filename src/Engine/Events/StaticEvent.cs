namespace BrainQuiz.Engine.Events;

/// <summary>
/// An event without arguments held in a static field. Subscribers are called in subscription
/// order; a new world clears it, so no subscriber outlives its level.
/// </summary>
public sealed class StaticEvent : IStaticEvent
{
    private readonly List<Action> subscribers = new();

    public int Count => subscribers.Count;

    public void Subscribe(Action handler) => subscribers.Add(handler);

    public void Unsubscribe(Action handler) => subscribers.Remove(handler);

    /// <summary>Calls every subscriber as of the moment of the call; returns whether anyone was subscribed.</summary>
    public bool Raise()
    {
        if (subscribers.Count == 0)
        {
            return false;
        }
        foreach (var s in subscribers.ToArray())
        {
            s();
        }
        return true;
    }

    public void Clear() => subscribers.Clear();
}
