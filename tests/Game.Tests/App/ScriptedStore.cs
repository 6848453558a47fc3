/*
 * Wraps a MemoryKeyValueStore so that a test decides how the store behaves. Status returns
 * whatever the test assigned, and the three setters call Check before they touch the inner store,
 * so a write to FailingKey throws and leaves the old value in place. Reads and deletes go straight
 * through.
 */
using BrainQuiz.Engine.Storage;

namespace BrainQuiz.Game.Tests.App;

/// <summary>An in-memory player store that can claim another status, and fail the write of one key as a full disk would.</summary>
public sealed class ScriptedStore : IKeyValueStore
{
    private readonly MemoryKeyValueStore inner = new();

    public StoreStatus Status { get; set; } = StoreStatus.Ok;

    /// <summary>Writing this key throws.</summary>
    public string? FailingKey { get; set; }

    public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) => inner.GetFloat(key, defaultValue);

    public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);

    public void SetInt(string key, int value)
    {
        Check(key);
        inner.SetInt(key, value);
    }

    public void SetFloat(string key, float value)
    {
        Check(key);
        inner.SetFloat(key, value);
    }

    public void SetString(string key, string value)
    {
        Check(key);
        inner.SetString(key, value);
    }

    public bool HasKey(string key) => inner.HasKey(key);

    public void DeleteKey(string key) => inner.DeleteKey(key);

    public void DeleteAll() => inner.DeleteAll();

    /// <summary>
    /// The setters write to this same inner store, so a transaction begun here is on the store that
    /// receives their writes.
    /// </summary>
    public StoreTransaction BeginTransaction() => inner.BeginTransaction();

    private void Check(string key)
    {
        // While FailingKey is null, no real key matches and the writes go through.
        if (key == FailingKey)
        {
            throw new IOException($"writing '{key}': No space left on device");
        }
    }
}
