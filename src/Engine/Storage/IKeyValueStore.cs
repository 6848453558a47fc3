namespace BrainQuiz.Engine.Storage;

/// <summary>
/// The player's persistent key-value store. Each key holds one value of one type (int, float or
/// text); reading a key that is absent, or that holds another type, gives the reader's default.
/// A write is visible to the next read at once and is durable when the call returns.
/// Main thread only.
/// </summary>
public interface IKeyValueStore
{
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
}
