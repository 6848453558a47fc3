/*
 * Keeps entries in a dictionary alone, so they vanish with the instance. Each write or delete goes
 * to the undo journal first and then to the dictionary, so reads inside an open transaction
 * already see it. An ending transaction calls back through ITransactionOwner.
 */
namespace BrainQuiz.Engine.Storage;

/// <summary>A store that keeps nothing across runs: for tests and tools. Transactions behave as in the file store.</summary>
public sealed class MemoryKeyValueStore : IKeyValueStore, ITransactionOwner
{
    private readonly Dictionary<string, StoredValue> values = new(StringComparer.Ordinal);
    private readonly UndoJournal journal = new();

    public StoreStatus Status => StoreStatus.Ok;

    /// <summary>
    /// The stored type must match, with no conversion: after SetFloat("a", 2f), GetInt("a", 7)
    /// returns 7.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var v) && v.Type == StoredType.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(key, out var v) && v.Type == StoredType.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var v) && v.Type == StoredType.Text ? v.Text! : defaultValue;

    public void SetInt(string key, int value) => Set(key, StoredValue.OfInt(value));

    public void SetFloat(string key, float value) => Set(key, StoredValue.OfFloat(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, StoredValue.OfText(value));
    }

    public bool HasKey(string key) => values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        // Noted before the removal, while the dictionary still holds the value a rollback has to
        // put back.
        journal.NoteChange(values, key);
        values.Remove(key);
    }

    public void DeleteAll()
    {
        journal.NoteClear(values);
        values.Clear();
    }

    public StoreTransaction BeginTransaction() => journal.Begin(this);

    /// <summary>
    /// The dictionary already holds the writes, so a commit copies nothing, at whatever depth.
    /// </summary>
    void ITransactionOwner.Commit(StoreTransaction transaction) => journal.Release(transaction);

    void ITransactionOwner.RollBack(StoreTransaction transaction) => journal.RollBack(transaction, values);

    private void Set(string key, StoredValue value)
    {
        // Checked first, so a null key reaches neither the journal nor the dictionary.
        ArgumentNullException.ThrowIfNull(key);
        journal.NoteChange(values, key);
        values[key] = value;
    }
}
