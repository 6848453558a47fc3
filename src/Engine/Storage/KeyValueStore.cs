using Microsoft.Data.Sqlite;

namespace BrainQuiz.Engine.Storage;

/// <summary>
/// The player's store, kept in a SQLite file. Reads come from an in-memory copy loaded at open;
/// each write updates the copy and is committed to the file before the call returns, so a
/// killed game loses nothing it wrote. A damaged file is moved aside and a fresh store started;
/// a file that cannot be used at all leaves the store working in memory for the session. Either
/// way one line goes to the log and nothing throws.
/// Main thread only; the background checkpoint shares nothing with the calling thread but an
/// atomic counter.
/// </summary>
public sealed class KeyValueStore : IKeyValueStore, IDisposable
{
    private readonly Dictionary<string, StoredValue> entries;
    private readonly StoreDatabase? database;
    private readonly WalCheckpointer? checkpointer;
    private readonly Action<string> log;
    private bool disposed;

    private KeyValueStore(
        Dictionary<string, StoredValue> entries, StoreDatabase? database, WalCheckpointer? checkpointer, Action<string> log)
    {
        this.entries = entries;
        this.database = database;
        this.checkpointer = checkpointer;
        this.log = log;
    }

    /// <summary>Opens or creates the store file (and its folder). Problems go to <paramref name="log"/>, by default standard error.</summary>
    public static KeyValueStore Open(string filePath, Action<string>? log = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        log ??= Console.Error.WriteLine;
        var entries = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
        string path = Path.GetFullPath(filePath);
        string connectionString = StoreDatabase.FileConnectionString(path);
        StoreDatabase database;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            database = OpenOrReplaceDamaged(path, connectionString, entries, log);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or InvalidDataException)
        {
            log($"Player store '{path}' cannot be used ({e.Message}); this session's data is kept in memory only.");
            entries.Clear();
            return new KeyValueStore(entries, null, null, log);
        }

        return new KeyValueStore(entries, database, new WalCheckpointer(connectionString, log), log);
    }

    /// <summary>A store with no file behind it, for tests and tools.</summary>
    public static KeyValueStore OpenInMemory()
    {
        var entries = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
        string connectionString = new SqliteConnectionStringBuilder { DataSource = ":memory:", Pooling = false }.ToString();
        return new KeyValueStore(entries, StoreDatabase.Open(connectionString, entries), null, Console.Error.WriteLine);
    }

    public int GetInt(string key, int defaultValue = 0) =>
        entries.TryGetValue(key, out StoredValue value) && value.Type == StoredType.Int ? value.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        entries.TryGetValue(key, out StoredValue value) && value.Type == StoredType.Float ? value.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        entries.TryGetValue(key, out StoredValue value) && value.Type == StoredType.Text ? value.Text! : defaultValue;

    public bool HasKey(string key) => entries.ContainsKey(key);

    /// <summary>Background checkpoints that found the whole WAL copied into the file.</summary>
    internal int CaughtUpCheckpoints => checkpointer?.CaughtUpCheckpoints ?? 0;

    /// <summary>Asks the background thread for a checkpoint now, without waiting for it.</summary>
    internal void RequestCheckpoint() => checkpointer?.RequestCheckpoint();

    public void SetInt(string key, int value) => Write(key, StoredValue.OfInt(value));

    public void SetFloat(string key, float value) => Write(key, StoredValue.OfFloat(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Write(key, StoredValue.OfText(value));
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(disposed, this);
        if (entries.Remove(key))
        {
            Persist(key, db => db.Delete(key));
        }
    }

    public void DeleteAll()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        entries.Clear();
        Persist("all keys", db => db.DeleteAll());
    }

    /// <summary>Stops the background checkpoint, folds the WAL into the file and closes it.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        checkpointer?.Dispose();
        if (database is null)
        {
            return;
        }

        try
        {
            database.CheckpointAndTruncate();
        }
        catch (SqliteException e)
        {
            // Nothing is lost: the WAL still holds the writes and is replayed at the next open.
            log($"Player store: closing checkpoint failed ({e.Message}).");
        }

        database.Dispose();
    }

    private static StoreDatabase OpenOrReplaceDamaged(
        string path, string connectionString, Dictionary<string, StoredValue> entries, Action<string> log)
    {
        CorruptStoreFile? aside = null;
        try
        {
            return StoreDatabase.Open(connectionString, entries, onDamage: () =>
            {
                aside = CorruptStoreFile.For(path, DateTime.Now);
                aside.CopySiblings();
            });
        }
        catch (Exception e) when (StoreDatabase.IsDamage(e))
        {
            entries.Clear();
            aside ??= CorruptStoreFile.For(path, DateTime.Now);
            aside.MoveFile();
            log($"Player store '{path}' is damaged ({e.Message}); moved it to '{aside.Target}' and started a fresh store.");
            return StoreDatabase.Open(connectionString, entries);
        }
    }

    private void Write(string key, StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(disposed, this);
        entries[key] = value;
        Persist(key, db => db.Upsert(key, value));
    }

    private void Persist(string what, Action<StoreDatabase> change)
    {
        if (database is null)
        {
            return;
        }

        try
        {
            change(database);
            checkpointer?.NoteWrite();
        }
        catch (SqliteException e)
        {
            // The in-memory copy keeps the value for this session; the log says what was not kept.
            log($"Player store: writing '{what}' failed ({e.Message}).");
        }
    }
}
