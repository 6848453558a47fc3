namespace BrainQuiz.Engine.Storage;

/// <summary>The store file is left as it is and the session runs on the in-memory copy alone.</summary>
internal sealed class StoreInMemoryException(StoreStatus status, string message, bool keepsLoadedEntries, Exception? inner = null)
    : Exception(message, inner)
{
    public StoreStatus Status { get; } = status;

    /// <summary>True when what was read from the file is good to play with (only writing failed).</summary>
    public bool KeepsLoadedEntries { get; } = keepsLoadedEntries;
}
