namespace BrainQuiz.Engine.Storage;

/// <summary>
/// The player's persistent key-value store. Each key holds one value of one type (int, float or
/// text); reading a key that is absent, or that holds another type, gives the reader's default.
/// A write is visible to the next read at once and is durable when the call returns, unless a
/// transaction is open: then it is durable once the outermost transaction commits.
/// Main thread only.
/// </summary>
public interface IKeyValueStore
{
    /// <summary>Whether what is written is kept across launches; the game tells the player when not.</summary>
    StoreStatus Status { get; }

    int GetInt(string key, int defaultValue = 0);

    float GetFloat(string key, float defaultValue = 0f);

    string GetString(string key, string defaultValue = "");

    /// <summary>Stores the value, replacing whatever the key held, of any type.</summary>
    void SetInt(string key, int value);

    /// <summary>Stores the value, replacing whatever the key held, of any type.</summary>
    void SetFloat(string key, float value);

    /// <summary>Stores the value, replacing whatever the key held, of any type.</summary>
    void SetString(string key, string value);

    /// <summary>True when the key holds a value of any type.</summary>
    bool HasKey(string key);

    void DeleteKey(string key);

    void DeleteAll();

    /// <summary>
    /// Opens a transaction: the writes until it commits are kept together or not at all. Use it as
    /// <c>using (var t = store.BeginTransaction()) { ...; t.Commit(); }</c>; see <see cref="StoreTransaction"/>.
    /// </summary>
    StoreTransaction BeginTransaction();
}
