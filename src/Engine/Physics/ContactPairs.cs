using System.Diagnostics.CodeAnalysis;

namespace BrainQuiz.Engine.Physics;

/// <summary>The contacts of one kind (trigger or solid) by collider pair, in the order they began.</summary>
internal sealed class ContactPairs
{
    private readonly Dictionary<long, ContactPair> byKey = new();
    private readonly List<ContactPair> order = new();
    private bool anyGone;

    public int Count => order.Count;

    public ContactPair this[int index] => order[index];

    public bool TryGet(long key, [MaybeNullWhen(false)] out ContactPair pair) => byKey.TryGetValue(key, out pair);

    /// <summary>A new pair, last in the order; <paramref name="x"/> and <paramref name="y"/> in either order.</summary>
    public ContactPair Add(Collider2D x, Collider2D y, long key)
    {
        bool xFirst = x.id < y.id;
        var pair = new ContactPair(xFirst ? x : y, xFirst ? y : x, key);
        byKey.Add(key, pair);
        order.Add(pair);
        return pair;
    }

    /// <summary>Forgets the pair's key at once (a new contact of the same two starts a new pair); it leaves the order at <see cref="Sweep"/>.</summary>
    public void End(ContactPair pair)
    {
        byKey.Remove(pair.key);
        pair.gone = true;
        anyGone = true;
    }

    public void Sweep()
    {
        if (anyGone)
        {
            anyGone = false;
            order.RemoveAll(static p => p.gone);
        }
    }
}
