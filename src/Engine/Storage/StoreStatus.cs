namespace BrainQuiz.Engine.Storage;

/// <summary>Whether the store keeps what is written across launches.</summary>
public enum StoreStatus
{
    /// <summary>Working as made: a file store that saves every write, or a store meant to live in memory (tests, tools).</summary>
    Ok,

    /// <summary>The file could not be used (a folder in its place, a format this library cannot read); nothing written this session is kept.</summary>
    MemoryOnly,

    /// <summary>The file was written by a newer version of the game; it is left untouched and nothing written this session is kept.</summary>
    NewerVersion,
}
