using System.Globalization;
using Microsoft.Data.Sqlite;

namespace BrainQuiz.Engine.Storage;

/// <summary>
/// The SQLite side of the store: the open sequence, the prepared writes and the transaction
/// statements. Used from the main thread only; the background checkpoint has its own connection.
/// </summary>
internal sealed class StoreDatabase : IDisposable
{
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    private readonly SqliteConnection connection;
    private readonly SqliteCommand upsert;
    private readonly SqliteParameter upsertKey;
    private readonly SqliteParameter upsertType;
    private readonly SqliteParameter upsertValue;
    private readonly SqliteParameter upsertChecksum;
    private readonly SqliteCommand delete;
    private readonly SqliteParameter deleteKey;
    private readonly SqliteCommand deleteAll;
    private readonly Dictionary<string, SqliteCommand> statements = new(StringComparer.Ordinal);

    private StoreDatabase(SqliteConnection connection)
    {
        this.connection = connection;
        upsert = Prepare(
            "INSERT INTO entries (key, type, value, checksum) VALUES ($key, $type, $value, $checksum) " +
            "ON CONFLICT (key) DO UPDATE SET type = excluded.type, value = excluded.value, checksum = excluded.checksum",
            out upsertKey, "$key");
        upsertType = upsert.Parameters.Add("$type", SqliteType.Integer);
        // No declared type: the value binds as INTEGER or TEXT by what it holds.
        upsertValue = upsert.Parameters.Add(new SqliteParameter { ParameterName = "$value" });
        upsertChecksum = upsert.Parameters.Add("$checksum", SqliteType.Integer);
        upsert.Prepare();
        delete = Prepare("DELETE FROM entries WHERE key = $key", out deleteKey, "$key");
        delete.Prepare();
        deleteAll = connection.CreateCommand();
        deleteAll.CommandText = "DELETE FROM entries";
        deleteAll.Prepare();
    }

    /// <summary>For tests of a failing disk: called before each write statement with its name ("upsert", "delete", "delete all", "commit"); an exception it returns is thrown in the statement's place.</summary>
    public Func<string, SqliteException?>? Fault { get; set; }

    public static string FileConnectionString(string path) => new SqliteConnectionStringBuilder
    {
        DataSource = path,
        Mode = SqliteOpenMode.ReadWriteCreate,
        // A pooled connection would keep the file open after Dispose, and the file must be
        // closed before a damaged store can be moved aside.
        Pooling = false,
    }.ToString();

    /// <summary>
    /// Opens the store at the connection string, migrating an older layout, and loads every
    /// readable entry into <paramref name="into"/>; rows it skipped are named in <paramref name="notes"/>.
    /// A file that is not a store of ours throws <see cref="InvalidDataException"/> or a
    /// <see cref="SqliteException"/> for which <see cref="IsDamage"/> holds; just before that,
    /// with the file still open, <paramref name="onDamage"/> runs. A file that must be left as it
    /// is throws <see cref="StoreInMemoryException"/>.
    /// </summary>
    public static StoreDatabase Open(
        string connectionString, Dictionary<string, StoredValue> into, List<string> notes, Action? onDamage = null)
    {
        CheckHeader(new SqliteConnectionStringBuilder(connectionString).DataSource);
        var connection = new SqliteConnection(connectionString);
        try
        {
            connection.Open();
            long layout = StoreLayout.CheckOrCreate(connection);
            // WAL with synchronous NORMAL: a commit is written into the WAL before the call
            // returns, without an fsync. Once written it sits in the kernel's page cache, which
            // outlives a killed process, so a kill loses nothing; only a power cut or an OS crash
            // can drop the last commits, and even then the file stays consistent.
            StoreLayout.Execute(connection, "PRAGMA journal_mode = WAL");
            StoreLayout.Execute(connection, "PRAGMA synchronous = NORMAL");
            // Checkpoints run on the background thread; an automatic one would stall a write.
            StoreLayout.Execute(connection, "PRAGMA wal_autocheckpoint = 0");
            List<string> skipped = StoreRows.Load(connection, withChecksums: layout == StoreLayout.Current, into);
            if (skipped.Count > 0)
            {
                notes.Add($"skipped {Count(skipped.Count, "damaged row")}, keeping the rest: {string.Join(", ", skipped.Take(10))}" +
                    (skipped.Count > 10 ? ", ..." : ""));
            }

            if (layout != StoreLayout.Current)
            {
                Migrate(connection, layout, notes);
            }

            return new StoreDatabase(connection);
        }
        catch (Exception e)
        {
            try
            {
                if (onDamage is not null && IsDamage(e))
                {
                    onDamage();
                }
            }
            finally
            {
                connection.Dispose();
            }

            throw;
        }
    }

    /// <summary>True for the errors that mean the file is damaged or not a store at all.</summary>
    public static bool IsDamage(Exception exception) => exception switch
    {
        InvalidDataException => true,
        SqliteException sqlite => (sqlite.SqliteErrorCode & 0xFF) is SqliteCorrupt or SqliteNotADatabase,
        _ => false,
    };

    public void Upsert(string key, StoredValue value)
    {
        ThrowIfFaulty("upsert");
        upsertKey.Value = key;
        upsertType.Value = (long)value.Type;
        switch (value.Type)
        {
            case StoredType.Int:
                upsertValue.Value = (long)value.Int;
                upsertChecksum.Value = RowChecksum.Of(key, (long)value.Type, value.Int);
                break;
            case StoredType.Float:
                string text = FormatFloat(value.Float);
                upsertValue.Value = text;
                upsertChecksum.Value = RowChecksum.Of(key, (long)value.Type, text);
                break;
            default:
                upsertValue.Value = value.Text!;
                upsertChecksum.Value = RowChecksum.Of(key, (long)value.Type, value.Text!);
                break;
        }

        upsert.ExecuteNonQuery();
    }

    public void Delete(string key)
    {
        ThrowIfFaulty("delete");
        deleteKey.Value = key;
        delete.ExecuteNonQuery();
    }

    public void DeleteAll()
    {
        ThrowIfFaulty("delete all");
        deleteAll.ExecuteNonQuery();
    }

    /// <summary>Starts the transaction of <paramref name="depth"/>: the outermost is a SQLite transaction, nested ones savepoints.</summary>
    public void Begin(int depth) => Statement(depth == 1 ? "BEGIN" : "SAVEPOINT s" + Num(depth));

    /// <summary>Folds a nested transaction's writes into the one around it.</summary>
    public void Release(int depth) => Statement("RELEASE s" + Num(depth));

    public void Commit()
    {
        ThrowIfFaulty("commit");
        Statement("COMMIT");
    }

    /// <summary>Undoes a nested transaction's writes and ends it.</summary>
    public void RollBackTo(int depth)
    {
        Statement("ROLLBACK TO s" + Num(depth));
        Statement("RELEASE s" + Num(depth));
    }

    /// <summary>Rolls back whatever transaction is still open; SQLite may already have ended it after a failed write.</summary>
    public void RollBackAll()
    {
        if (SQLitePCL.raw.sqlite3_get_autocommit(connection.Handle) == 0)
        {
            Statement("ROLLBACK");
        }
    }

    /// <summary>Copies the WAL into the file and empties it; for the close, not for play.</summary>
    public void CheckpointAndTruncate() => StoreLayout.Execute(connection, "PRAGMA wal_checkpoint(TRUNCATE)");

    public void Dispose()
    {
        upsert.Dispose();
        delete.Dispose();
        deleteAll.Dispose();
        foreach (var command in statements.Values)
        {
            command.Dispose();
        }

        connection.Dispose();
    }

    private static void Migrate(SqliteConnection connection, long layout, List<string> notes)
    {
        try
        {
            int rows = StoreLayout.MigrateFromFirst(connection);
            notes.Add($"moved {Count(rows, "row")} from layout {Num(layout)} to layout {Num(StoreLayout.Current)}");
        }
        catch (SqliteException e) when (!IsDamage(e))
        {
            throw new StoreInMemoryException(StoreStatus.MemoryOnly,
                $"its layout {Num(layout)} could not be brought up to date ({e.Message}); it is left as it was",
                keepsLoadedEntries: true, e);
        }
    }

    /// <summary>
    /// A file that says it is SQLite of a format version above 2 is from a newer SQLite: the
    /// library would call it "not a database" (or open it read-only), and it is no damage to move aside.
    /// </summary>
    private static void CheckHeader(string path)
    {
        if (!File.Exists(path))
        {
            return;
        }

        Span<byte> header = stackalloc byte[20];
        using (var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete))
        {
            if (file.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) < header.Length)
            {
                return;
            }
        }

        if (header[..16].SequenceEqual("SQLite format 3\0"u8) && (header[18] > 2 || header[19] > 2))
        {
            throw new StoreInMemoryException(StoreStatus.MemoryOnly,
                $"its header says SQLite file format versions {Num(header[18])} and {Num(header[19])}, which this build cannot write; it is left untouched",
                keepsLoadedEntries: false);
        }
    }

    // Floats are kept as invariant round-trip text: exact for every value, NaN and -0 included
    // (SQLite turns a NaN REAL into NULL), and the same whatever the player's locale.
    private static string FormatFloat(float value) => value.ToString("R", CultureInfo.InvariantCulture);

    private static string Num(long n) => n.ToString(CultureInfo.InvariantCulture);

    private static string Count(int n, string noun) => Num(n) + " " + noun + (n == 1 ? "" : "s");

    private void ThrowIfFaulty(string statement)
    {
        if (Fault?.Invoke(statement) is { } failure)
        {
            throw failure;
        }
    }

    private void Statement(string sql)
    {
        if (!statements.TryGetValue(sql, out var command))
        {
            command = connection.CreateCommand();
            command.CommandText = sql;
            statements[sql] = command;
        }

        command.ExecuteNonQuery();
    }

    private SqliteCommand Prepare(string sql, out SqliteParameter key, string keyName)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        key = command.Parameters.Add(keyName, SqliteType.Text);
        return command;
    }
}
