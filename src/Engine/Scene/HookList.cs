// Holes in the list are real nulls, told apart from destroyed components by reference.
#pragma warning disable BQ0001

namespace BrainQuiz.Engine.Scene;

/// <summary>
/// The components that receive one per-frame hook, kept in (execution order, creation sequence)
/// order. Changes made while the list is being walked take effect after the walk, so a component
/// enabled during Update gets its first Update next frame and one removed is skipped at once.
/// </summary>
internal sealed class HookList
{
    private readonly List<Component?> items = new();
    private readonly List<Component> pendingAdds = new();
    private int walking;
    private bool hasHoles;

    public int Count => items.Count - (hasHoles ? items.Count(i => i is null) : 0) + pendingAdds.Count;

    public void Add(Component c)
    {
        if (walking > 0)
        {
            pendingAdds.Add(c);
            return;
        }
        Insert(c);
    }

    public void Remove(Component c)
    {
        if (pendingAdds.Remove(c))
        {
            return;
        }
        int i = IndexOf(c);
        if (i < 0)
        {
            return;
        }
        if (walking > 0)
        {
            items[i] = null;
            hasHoles = true;
        }
        else
        {
            items.RemoveAt(i);
        }
    }

    public void Walk(Action<Component> hook)
    {
        walking++;
        try
        {
            var list = items;
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (c is not null && c.isOn)
                {
                    hook(c);
                }
            }
        }
        finally
        {
            walking--;
            if (walking == 0)
            {
                Settle();
            }
        }
    }

    private void Settle()
    {
        if (hasHoles)
        {
            items.RemoveAll(i => i is null);
            hasHoles = false;
        }
        foreach (var c in pendingAdds)
        {
            Insert(c);
        }
        pendingAdds.Clear();
    }

    private void Insert(Component c)
    {
        int lo = 0, hi = items.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (Before(items[mid]!, c))
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }
        items.Insert(lo, c);
    }

    private int IndexOf(Component c)
    {
        // Binary search on the key; holes and equal keys are rare, so fall back to a scan.
        int lo = 0, hi = items.Count - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            var m = items[mid];
            if (m is null)
            {
                return items.IndexOf(c);
            }
            if (ReferenceEquals(m, c))
            {
                return mid;
            }
            if (Before(m, c))
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid - 1;
            }
        }
        return items.IndexOf(c);
    }

    private static bool Before(Component a, Component b)
        => a.executionOrder != b.executionOrder ? a.executionOrder < b.executionOrder : a.sequence < b.sequence;
}
