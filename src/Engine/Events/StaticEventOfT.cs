namespace BrainQuiz.Engine.Events;

/// <summary>
/// An event with one argument held in a static field, like <see cref="StaticEvent"/>: subscribers
/// are called in subscription order, and a new world clears it.
/// </summary>
public sealed class StaticEvent<T> : IStaticEvent
{
    private readonly List<Action<T>> subscribers = new();

    public int Count => subscribers.Count;

    public void Subscribe(Action<T> handler) => subscribers.Add(handler);

    public void Unsubscribe(Action<T> handler) => subscribers.Remove(handler);

    /// <summary>Calls every subscriber as of the moment of the call; returns whether anyone was subscribed.</summary>
    public bool Raise(T value)
    {
        if (subscribers.Count == 0)
        {
            return false;
        }
        foreach (var s in subscribers.ToArray())
        {
            s(value);
        }
        return true;
    }

    public void Clear() => subscribers.Clear();
}
