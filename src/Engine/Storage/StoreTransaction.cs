namespace BrainQuiz.Engine.Storage;

/// <summary>
/// Writes made to a store while this is open are seen by every read at once but reach the file
/// together, when the outermost open transaction commits, or not at all. Dispose without
/// <see cref="Commit"/> (as when an exception leaves a using block) undoes this transaction's
/// writes, in memory and on disk. A transaction begun while another is open is nested: its
/// commit folds its writes into the enclosing one, its rollback undoes only its own.
/// Transactions end innermost first. Main thread only, like the store.
/// </summary>
public sealed class StoreTransaction : IDisposable
{
    private readonly ITransactionOwner owner;

    internal StoreTransaction(ITransactionOwner owner, int depth)
    {
        this.owner = owner;
        Depth = depth;
    }

    /// <summary>1 for an outermost transaction, 2 for one nested in it, and so on.</summary>
    public int Depth { get; }

    /// <summary>True once committed or rolled back.</summary>
    public bool IsFinished { get; private set; }

    /// <summary>
    /// Keeps the writes. For the outermost transaction they are written to the file now; if that
    /// fails (a full disk) nothing of them is kept on disk, the session keeps them in memory and
    /// the store's log says so: it does not throw. Throws if a nested transaction is still open.
    /// </summary>
    public void Commit()
    {
        ObjectDisposedException.ThrowIf(IsFinished, this);
        owner.Commit(this);
        IsFinished = true;
    }

    /// <summary>Rolls back unless committed; a transaction nested in this one and still open is rolled back with it.</summary>
    public void Dispose()
    {
        if (IsFinished)
        {
            return;
        }
        IsFinished = true;
        owner.RollBack(this);
    }

    internal void MarkFinished() => IsFinished = true;
}
