using System.Globalization;
using Microsoft.Data.Sqlite;

namespace BrainQuiz.Engine.Storage;

/// <summary>
/// The SQLite side of the store: the file's layout, the check at open and the prepared writes.
/// Used from the main thread only; the background checkpoint has its own connection.
/// </summary>
internal sealed class StoreDatabase : IDisposable
{
    private const long LayoutVersion = 1;
    private const string Columns = "key,type,value";
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    private readonly SqliteConnection connection;
    private readonly SqliteCommand upsert;
    private readonly SqliteParameter upsertKey;
    private readonly SqliteParameter upsertType;
    private readonly SqliteParameter upsertValue;
    private readonly SqliteCommand delete;
    private readonly SqliteParameter deleteKey;
    private readonly SqliteCommand deleteAll;

    private StoreDatabase(SqliteConnection connection)
    {
        this.connection = connection;
        upsert = Prepare(
            "INSERT INTO entries (key, type, value) VALUES ($key, $type, $value) " +
            "ON CONFLICT (key) DO UPDATE SET type = excluded.type, value = excluded.value",
            out upsertKey, "$key");
        upsertType = upsert.Parameters.Add("$type", SqliteType.Integer);
        // No declared type: the value binds as INTEGER or TEXT by what it holds.
        upsertValue = upsert.Parameters.Add(new SqliteParameter { ParameterName = "$value" });
        upsert.Prepare();
        delete = Prepare("DELETE FROM entries WHERE key = $key", out deleteKey, "$key");
        delete.Prepare();
        deleteAll = connection.CreateCommand();
        deleteAll.CommandText = "DELETE FROM entries";
        deleteAll.Prepare();
    }

    public static string FileConnectionString(string path) => new SqliteConnectionStringBuilder
    {
        DataSource = path,
        Mode = SqliteOpenMode.ReadWriteCreate,
        // A pooled connection would keep the file open after Dispose, and the file must be
        // closed before a damaged store can be moved aside.
        Pooling = false,
    }.ToString();

    /// <summary>
    /// Opens the store at the connection string and loads every entry into <paramref name="into"/>.
    /// A file that is not a store of ours throws <see cref="InvalidDataException"/> or a
    /// <see cref="SqliteException"/> for which <see cref="IsDamage"/> holds; just before that,
    /// with the file still open, <paramref name="onDamage"/> runs.
    /// </summary>
    public static StoreDatabase Open(string connectionString, Dictionary<string, StoredValue> into, Action? onDamage = null)
    {
        var connection = new SqliteConnection(connectionString);
        try
        {
            connection.Open();
            CheckOrCreateLayout(connection);
            // WAL with synchronous NORMAL: a commit is written into the WAL before the call
            // returns, without an fsync. Once written it sits in the kernel's page cache, which
            // outlives a killed process, so a kill loses nothing; only a power cut or an OS crash
            // can drop the last commits, and even then the file stays consistent.
            Execute(connection, "PRAGMA journal_mode = WAL");
            Execute(connection, "PRAGMA synchronous = NORMAL");
            // Checkpoints run on the background thread; an automatic one would stall a write.
            Execute(connection, "PRAGMA wal_autocheckpoint = 0");
            Load(connection, into);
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
        upsertKey.Value = key;
        upsertType.Value = (long)value.Type;
        upsertValue.Value = value.Type switch
        {
            StoredType.Int => (object)(long)value.Int,
            StoredType.Float => FormatFloat(value.Float),
            _ => value.Text!,
        };
        upsert.ExecuteNonQuery();
    }

    public void Delete(string key)
    {
        deleteKey.Value = key;
        delete.ExecuteNonQuery();
    }

    public void DeleteAll() => deleteAll.ExecuteNonQuery();

    /// <summary>Copies the WAL into the file and empties it; for the close, not for play.</summary>
    public void CheckpointAndTruncate() => Execute(connection, "PRAGMA wal_checkpoint(TRUNCATE)");

    public void Dispose()
    {
        upsert.Dispose();
        delete.Dispose();
        deleteAll.Dispose();
        connection.Dispose();
    }

    // Floats are kept as invariant round-trip text: exact for every value, NaN and -0 included
    // (SQLite turns a NaN REAL into NULL), and the same whatever the player's locale.
    private static string FormatFloat(float value) => value.ToString("R", CultureInfo.InvariantCulture);

    private static void CheckOrCreateLayout(SqliteConnection connection)
    {
        string integrity = Convert.ToString(Scalar(connection, "PRAGMA integrity_check(1)"), CultureInfo.InvariantCulture) ?? "";
        if (integrity != "ok")
        {
            throw new InvalidDataException($"integrity check failed: {integrity}");
        }

        long version = (long)Scalar(connection, "PRAGMA user_version")!;
        long objects = (long)Scalar(connection, "SELECT count(*) FROM sqlite_schema")!;
        if (version == 0 && objects == 0)
        {
            using var transaction = connection.BeginTransaction();
            Execute(connection,
                "CREATE TABLE entries (key TEXT NOT NULL PRIMARY KEY, type INTEGER NOT NULL, value ANY NOT NULL) " +
                "STRICT, WITHOUT ROWID");
            Execute(connection, $"PRAGMA user_version = {LayoutVersion}");
            transaction.Commit();
            return;
        }

        object? columns = Scalar(connection,
            "SELECT group_concat(name, ',') FROM (SELECT name FROM pragma_table_info('entries') ORDER BY cid)");
        if (version != LayoutVersion || columns as string != Columns)
        {
            throw new InvalidDataException($"unknown layout (version {version}, columns '{columns}')");
        }
    }

    private static void Load(SqliteConnection connection, Dictionary<string, StoredValue> into)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, type, value, typeof(value) FROM entries";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            string key = reader.GetString(0);
            long type = reader.GetInt64(1);
            string storage = reader.GetString(3);
            into[key] = (type, storage) switch
            {
                ((long)StoredType.Int, "integer") when reader.GetInt64(2) is >= int.MinValue and <= int.MaxValue
                    => StoredValue.OfInt(reader.GetInt32(2)),
                ((long)StoredType.Float, "text") when TryParseFloat(reader.GetString(2), out float f)
                    => StoredValue.OfFloat(f),
                ((long)StoredType.Text, "text") => StoredValue.OfText(reader.GetString(2)),
                _ => throw new InvalidDataException($"entry '{key}' has type {type} with a value stored as {storage}"),
            };
        }
    }

    private static bool TryParseFloat(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value);

    private SqliteCommand Prepare(string sql, out SqliteParameter key, string keyName)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        key = command.Parameters.Add(keyName, SqliteType.Text);
        return command;
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }
}
