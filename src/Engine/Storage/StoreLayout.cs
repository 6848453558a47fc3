using System.Globalization;
using Microsoft.Data.Sqlite;

namespace BrainQuiz.Engine.Storage;

/// <summary>
/// The store file's layouts, told apart by SQLite's user_version. Layout 1 (one row per key: key,
/// type tag, value) is migrated to layout 2, which adds each row's checksum.
/// </summary>
internal static class StoreLayout
{
    public const long Current = 2;

    private const string FirstColumns = "key,type,value";
    private const string CurrentColumns = "key,type,value,checksum";
    private const string CreateCurrent =
        "CREATE TABLE {0} (key TEXT NOT NULL PRIMARY KEY, type INTEGER NOT NULL, value ANY NOT NULL, checksum INTEGER NOT NULL) " +
        "STRICT, WITHOUT ROWID";

    /// <summary>
    /// Creates the layout in an empty file, or says which layout the file has: <see cref="Current"/>
    /// or 1. A file of a newer build throws <see cref="StoreInMemoryException"/> before anything
    /// else is read; one that is not a store of ours throws <see cref="InvalidDataException"/>.
    /// </summary>
    public static long CheckOrCreate(SqliteConnection connection)
    {
        long version = (long)Scalar(connection, "PRAGMA user_version")!;
        if (version > Current)
        {
            throw new StoreInMemoryException(StoreStatus.NewerVersion,
                $"it was written by a newer version of the game (layout {version.ToString(CultureInfo.InvariantCulture)}; " +
                $"this one knows up to {Current.ToString(CultureInfo.InvariantCulture)}) and is left untouched",
                keepsLoadedEntries: false);
        }

        string integrity = Convert.ToString(Scalar(connection, "PRAGMA integrity_check(1)"), CultureInfo.InvariantCulture) ?? "";
        if (integrity != "ok")
        {
            throw new InvalidDataException($"integrity check failed: {integrity}");
        }

        long objects = (long)Scalar(connection, "SELECT count(*) FROM sqlite_schema")!;
        if (version == 0 && objects == 0)
        {
            using var transaction = connection.BeginTransaction();
            Execute(connection, string.Format(CultureInfo.InvariantCulture, CreateCurrent, "entries"));
            Execute(connection, $"PRAGMA user_version = {Current.ToString(CultureInfo.InvariantCulture)}");
            transaction.Commit();
            return Current;
        }

        object? columns = Scalar(connection,
            "SELECT group_concat(name, ',') FROM (SELECT name FROM pragma_table_info('entries') ORDER BY cid)");
        return (version, columns as string) switch
        {
            (Current, CurrentColumns) => Current,
            (1, FirstColumns) => 1,
            _ => throw new InvalidDataException($"unknown layout (version {version.ToString(CultureInfo.InvariantCulture)}, columns '{columns}')"),
        };
    }

    /// <summary>
    /// Rewrites a layout-1 table as the current layout in one transaction, every row carried over
    /// as it is with its checksum (a row that cannot be read stays unreadable, and stays for a
    /// look). Returns the number of rows.
    /// </summary>
    public static int MigrateFromFirst(SqliteConnection connection)
    {
        using var transaction = connection.BeginTransaction();
        Execute(connection, string.Format(CultureInfo.InvariantCulture, CreateCurrent, "entries_new"));
        using var insert = connection.CreateCommand();
        insert.CommandText = "INSERT INTO entries_new (key, type, value, checksum) VALUES ($key, $type, $value, $checksum)";
        var key = insert.Parameters.Add("$key", SqliteType.Text);
        var type = insert.Parameters.Add("$type", SqliteType.Integer);
        var value = insert.Parameters.Add(new SqliteParameter { ParameterName = "$value" });
        var checksum = insert.Parameters.Add("$checksum", SqliteType.Integer);
        int rows = 0;
        using (var select = connection.CreateCommand())
        {
            select.CommandText = "SELECT key, type, value FROM entries";
            using var reader = select.ExecuteReader();
            while (reader.Read())
            {
                string k = reader.GetString(0);
                long t = reader.GetInt64(1);
                object v = reader.GetValue(2);
                key.Value = k;
                type.Value = t;
                value.Value = v;
                checksum.Value = v switch
                {
                    long l => RowChecksum.Of(k, t, l),
                    double d => RowChecksum.Of(k, t, d),
                    byte[] b => RowChecksum.Of(k, t, b),
                    _ => RowChecksum.Of(k, t, (string)v),
                };
                insert.ExecuteNonQuery();
                rows++;
            }
        }

        Execute(connection, "DROP TABLE entries");
        Execute(connection, "ALTER TABLE entries_new RENAME TO entries");
        Execute(connection, $"PRAGMA user_version = {Current.ToString(CultureInfo.InvariantCulture)}");
        transaction.Commit();
        return rows;
    }

    public static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    public static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }
}
