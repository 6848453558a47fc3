namespace BrainQuiz.Engine.Scene;

/// <summary>
/// The holder behind a component class's static <c>Instance</c>. A candidate claims it only while
/// the current holder reads as absent or is already on its way out (its destroy was asked for this
/// frame), so the first to claim keeps it and a second live instance stays inert. The holder lets
/// go when its component is destroyed, and <see cref="Current"/> never hands out a destroyed one:
/// it is C# null then, so <c>?.</c> and <c>??</c> on it are exact. A new world clears every holder.
/// </summary>
public sealed class Singleton<T> : ISingletonSlot where T : Component
{
    private T? held;

    public Singleton() => StaticState.Track(this);

    /// <summary>The live holder, or null.</summary>
    [AbsentIsNull]
    public T? Current => held != null ? held : null;

    /// <summary>Takes the slot for <paramref name="candidate"/> if it is free; true when the candidate holds it.</summary>
    public bool Claim(T candidate)
    {
        ArgumentNullException.ThrowIfNull(candidate);
        if (ReferenceEquals(held, candidate))
        {
            return true;
        }
        if (held != null && !IsLeaving(held))
        {
            return false;
        }
        if (!ReferenceEquals(held, null))
        {
            held.claimedSlot = null;
        }
        held = candidate;
        candidate.claimedSlot = this;
        return true;
    }

    /// <summary>Frees the slot if <paramref name="holder"/> holds it.</summary>
    public void Release(T holder)
    {
        if (ReferenceEquals(held, holder))
        {
            Clear();
        }
    }

    void ISingletonSlot.Release(Component holder)
    {
        if (ReferenceEquals(held, holder))
        {
            Clear();
        }
    }

    void ISingletonSlot.Clear() => Clear();

    private void Clear()
    {
        if (!ReferenceEquals(held, null))
        {
            held.claimedSlot = null;
        }
        held = null;
    }

    private static bool IsLeaving(Component c)
    {
        if (c.destroyRequested)
        {
            return true;
        }
        for (var t = c.gameObject.Transform; t != null; t = t.parent)
        {
            if (t.GameObject.destroyRequested)
            {
                return true;
            }
        }
        return false;
    }
}
