using Microsoft.Data.Sqlite;

namespace BrainQuiz.Engine.Storage;

/// <summary>
/// The player's store, kept in a SQLite file. Reads come from an in-memory copy loaded at open;
/// each write updates the copy and is committed to the file before the call returns (or, inside
/// a transaction, when the outermost one commits), so a killed game loses nothing it wrote. Each
/// row carries a checksum: a damaged row is skipped and the rest kept. A damaged file is moved
/// aside and a fresh store started. A file that cannot be used, or that a newer version of the
/// game wrote, is left untouched and the store works in memory for the session, which
/// <see cref="Status"/> tells. Whatever happens, one line goes to the log and nothing throws.
/// Main thread only; the background checkpoint shares nothing with the calling thread but an
/// atomic counter.
/// </summary>
public sealed class KeyValueStore : IKeyValueStore, ITransactionOwner, IDisposable
{
    private readonly Dictionary<string, StoredValue> entries;
    private readonly StoreDatabase? database;
    private readonly WalCheckpointer? checkpointer;
    private readonly Action<string> log;
    private readonly UndoJournal journal = new();
    private string? transactionFailure;
    private bool disposed;

    private KeyValueStore(
        Dictionary<string, StoredValue> entries, StoreDatabase? database, WalCheckpointer? checkpointer, Action<string> log, StoreStatus status)
    {
        this.entries = entries;
        this.database = database;
        this.checkpointer = checkpointer;
        this.log = log;
        Status = status;
    }

    public StoreStatus Status { get; }

    /// <summary>Opens or creates the store file (and its folder). Problems go to <paramref name="log"/>, by default standard error.</summary>
    public static KeyValueStore Open(string filePath, Action<string>? log = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        log ??= Console.Error.WriteLine;
        var entries = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
        var notes = new List<string>();
        string path = Path.GetFullPath(filePath);
        string connectionString = StoreDatabase.FileConnectionString(path);
        StoreDatabase database;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            database = OpenOrReplaceDamaged(path, connectionString, entries, notes, log);
        }
        catch (StoreInMemoryException e)
        {
            if (!e.KeepsLoadedEntries)
            {
                entries.Clear();
            }

            SayNotes(path, notes, log);
            log($"Player store '{path}': {e.Message}; this session's data is kept in memory only.");
            return new KeyValueStore(entries, null, null, log, e.Status);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            log($"Player store '{path}' cannot be used ({e.Message}); this session's data is kept in memory only.");
            entries.Clear();
            return new KeyValueStore(entries, null, null, log, StoreStatus.MemoryOnly);
        }

        SayNotes(path, notes, log);
        return new KeyValueStore(entries, database, new WalCheckpointer(connectionString, log), log, StoreStatus.Ok);
    }

    /// <summary>A store with no file behind it, for tests and tools.</summary>
    public static KeyValueStore OpenInMemory()
    {
        var entries = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
        string connectionString = new SqliteConnectionStringBuilder { DataSource = ":memory:", Pooling = false }.ToString();
        var database = StoreDatabase.Open(connectionString, entries, []);
        return new KeyValueStore(entries, database, null, Console.Error.WriteLine, StoreStatus.Ok);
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

    /// <summary>For tests of a failing disk; see <see cref="StoreDatabase.Fault"/>.</summary>
    internal Func<string, SqliteException?>? WriteFault
    {
        set
        {
            if (database is not null)
            {
                database.Fault = value;
            }
        }
    }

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
        journal.NoteChange(entries, key);
        if (entries.Remove(key))
        {
            Persist(key, db => db.Delete(key));
        }
    }

    public void DeleteAll()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        journal.NoteClear(entries);
        entries.Clear();
        Persist("all keys", db => db.DeleteAll());
    }

    public StoreTransaction BeginTransaction()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        var transaction = journal.Begin(this);
        InTransaction(db => db.Begin(transaction.Depth));
        return transaction;
    }

    void ITransactionOwner.Commit(StoreTransaction transaction)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        journal.Release(transaction);
        if (database is null)
        {
            return;
        }

        if (transaction.Depth > 1)
        {
            InTransaction(db => db.Release(transaction.Depth));
            return;
        }

        InTransaction(db => db.Commit());
        if (transactionFailure is null)
        {
            checkpointer?.NoteWrite();
            return;
        }

        RollBackOnDisk();
        log($"Player store: the writes of a transaction were not saved ({transactionFailure}); none of them reached the file, and this session keeps them in memory.");
        transactionFailure = null;
    }

    void ITransactionOwner.RollBack(StoreTransaction transaction)
    {
        if (disposed || !journal.RollBack(transaction, entries) || database is null)
        {
            return;
        }

        if (transaction.Depth > 1)
        {
            InTransaction(db => db.RollBackTo(transaction.Depth));
            return;
        }

        RollBackOnDisk();
        transactionFailure = null;
    }

    /// <summary>Stops the background checkpoint, folds the WAL into the file and closes it; an open transaction is rolled back.</summary>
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
            database.RollBackAll();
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
        string path, string connectionString, Dictionary<string, StoredValue> entries, List<string> notes, Action<string> log)
    {
        CorruptStoreFile? aside = null;
        try
        {
            return StoreDatabase.Open(connectionString, entries, notes, onDamage: () =>
            {
                aside = CorruptStoreFile.For(path, DateTime.Now);
                aside.CopySiblings();
            });
        }
        catch (Exception e) when (StoreDatabase.IsDamage(e))
        {
            entries.Clear();
            notes.Clear();
            aside ??= CorruptStoreFile.For(path, DateTime.Now);
            aside.MoveFile();
            log($"Player store '{path}' is damaged ({e.Message}); moved it to '{aside.Target}' and started a fresh store.");
            return StoreDatabase.Open(connectionString, entries, notes);
        }
    }

    private static void SayNotes(string path, List<string> notes, Action<string> log)
    {
        foreach (string note in notes)
        {
            log($"Player store '{path}': {note}.");
        }
    }

    private void Write(string key, StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(disposed, this);
        journal.NoteChange(entries, key);
        entries[key] = value;
        Persist(key, db => db.Upsert(key, value));
    }

    private void Persist(string what, Action<StoreDatabase> change)
    {
        if (database is null)
        {
            return;
        }

        if (journal.Depth > 0)
        {
            InTransaction(change);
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

    /// <summary>
    /// Runs a statement of the open transaction. After one fails, SQLite may have rolled the
    /// transaction back on its own, so a later statement would commit by itself: none runs, and
    /// the outermost commit rolls back whatever is left.
    /// </summary>
    private void InTransaction(Action<StoreDatabase> statement)
    {
        if (database is null || transactionFailure is not null)
        {
            return;
        }

        try
        {
            statement(database);
        }
        catch (SqliteException e)
        {
            transactionFailure = e.Message;
        }
    }

    private void RollBackOnDisk()
    {
        try
        {
            database!.RollBackAll();
        }
        catch (SqliteException e)
        {
            log($"Player store: rolling back a transaction failed ({e.Message}).");
        }
    }
}
