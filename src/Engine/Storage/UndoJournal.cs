namespace BrainQuiz.Engine.Storage;

/// <summary>
/// The open transactions of a store and, for each, what its writes replaced, so that a rollback
/// puts the in-memory copy back as it was when the transaction began.
/// </summary>
internal sealed class UndoJournal
{
    private readonly List<(string Key, StoredValue Old, bool Existed)> changes = [];
    private readonly List<(StoreTransaction Transaction, int Mark)> open = [];

    /// <summary>How many transactions are open (0: writes go straight to the file).</summary>
    public int Depth => open.Count;

    public StoreTransaction Begin(ITransactionOwner owner)
    {
        var transaction = new StoreTransaction(owner, open.Count + 1);
        open.Add((transaction, changes.Count));
        return transaction;
    }

    /// <summary>Call before <paramref name="key"/> of <paramref name="entries"/> is set or removed.</summary>
    public void NoteChange(Dictionary<string, StoredValue> entries, string key)
    {
        if (open.Count > 0)
        {
            bool existed = entries.TryGetValue(key, out StoredValue old);
            changes.Add((key, old, existed));
        }
    }

    /// <summary>Call before <paramref name="entries"/> is cleared.</summary>
    public void NoteClear(Dictionary<string, StoredValue> entries)
    {
        if (open.Count > 0)
        {
            foreach (var (key, old) in entries)
            {
                changes.Add((key, old, true));
            }
        }
    }

    /// <summary>Ends <paramref name="transaction"/> keeping its writes; it must be the innermost open one.</summary>
    public void Release(StoreTransaction transaction)
    {
        if (open.Count == 0 || !ReferenceEquals(open[^1].Transaction, transaction))
        {
            throw new InvalidOperationException(
                "A store transaction can only be committed once every transaction begun inside it has ended.");
        }

        open.RemoveAt(open.Count - 1);
        if (open.Count == 0)
        {
            changes.Clear();
        }
    }

    /// <summary>
    /// Undoes the writes of <paramref name="transaction"/> and of every transaction still open
    /// inside it, and ends them all; returns false when it was not open.
    /// </summary>
    public bool RollBack(StoreTransaction transaction, Dictionary<string, StoredValue> entries)
    {
        int index = open.FindIndex(o => ReferenceEquals(o.Transaction, transaction));
        if (index < 0)
        {
            return false;
        }

        int mark = open[index].Mark;
        for (int i = changes.Count - 1; i >= mark; i--)
        {
            var (key, old, existed) = changes[i];
            if (existed)
            {
                entries[key] = old;
            }
            else
            {
                entries.Remove(key);
            }
        }

        changes.RemoveRange(mark, changes.Count - mark);
        for (int i = open.Count - 1; i > index; i--)
        {
            open[i].Transaction.MarkFinished();
        }

        open.RemoveRange(index, open.Count - index);
        return true;
    }
}
