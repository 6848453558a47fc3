namespace BrainQuiz.Engine.Storage;

/// <summary>
/// The player's persistent key-value store: int, float and text values, one type per key.
/// Reading an absent key, or one stored with another type, yields the reader's default.
/// </summary>
public interface IKeyValueStore
{
    int GetInt(string key, int defaultValue = 0);

    float GetFloat(string key, float defaultValue = 0f);

    string GetString(string key, string defaultValue = "");

    void SetInt(string key, int value);

    void SetFloat(string key, float value);

    void SetString(string key, string value);

    bool HasKey(string key);

    void DeleteKey(string key);

    void DeleteAll();
}
