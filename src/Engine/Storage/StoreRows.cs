/*
 * Load makes one pass over the entries table and fills the caller's dictionary. A row goes through
 * the checksum comparison, when that is asked for, and then through TryRead, which accepts only
 * certain pairs of type tag and SQLite storage class. Checksum and TryRead both fetch column 2
 * from the reader's current row, so they must run before the next Read.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace BrainQuiz.Engine.Storage;

/// <summary>
/// Reads the store's rows into the in-memory copy. A row that cannot be read as what it says it
/// is (a checksum that does not match, an unknown type tag, an integer out of range, a float that
/// does not parse, a value stored as another type) is skipped and named in the returned list;
/// the rest are kept.
/// </summary>
internal static class StoreRows
{
    public static List<string> Load(SqliteConnection connection, bool withChecksums, Dictionary<string, StoredValue> into)
    {
        var skipped = new List<string>();
        using var command = connection.CreateCommand();
        // The checksum comes last so that columns 0 to 3 have the same positions in both queries;
        // column 4 exists only in the first, and the && below keeps it from being read otherwise.
        command.CommandText = withChecksums
            ? "SELECT key, type, value, typeof(value), checksum FROM entries"
            : "SELECT key, type, value, typeof(value) FROM entries";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            string key = reader.GetString(0);
            long type = reader.GetInt64(1);
            string storage = reader.GetString(3);
            if (withChecksums && reader.GetInt64(4) != Checksum(reader, key, type, storage))
            {
                skipped.Add($"'{key}' (its checksum does not match: the row is damaged)");
                continue;
            }

            if (TryRead(reader, type, storage, out StoredValue value, out string? problem))
            {
                // The indexer overwrites, so an entry already in the dictionary under this key is
                // replaced instead of throwing.
                into[key] = value;
            }
            else
            {
                skipped.Add($"'{key}' ({problem})");
            }
        }

        return skipped;
    }

    /// <summary>
    /// Hashes the value by how it is stored, not by its tag: a row tagged Int but holding text is
    /// hashed as text, and if that matches, TryRead reports the mismatch.
    /// </summary>
    private static long Checksum(SqliteDataReader reader, string key, long type, string storage) => storage switch
    {
        "integer" => RowChecksum.Of(key, type, reader.GetInt64(2)),
        "real" => RowChecksum.Of(key, type, reader.GetDouble(2)),
        "blob" => RowChecksum.Of(key, type, reader.GetFieldValue<byte[]>(2)),
        _ => RowChecksum.Of(key, type, reader.GetString(2)),
    };

    private static bool TryRead(SqliteDataReader reader, long type, string storage, out StoredValue value, out string? problem)
    {
        value = default;
        problem = null;
        // Order matters: exact pairs first, then known tags with any other storage, then the rest.
        // Tag 1 with "text" gives "type 1 with a value stored as text"; tag 9 gives "unknown type
        // tag 9".
        switch (type, storage)
        {
            case ((long)StoredType.Int, "integer"):
                long number = reader.GetInt64(2);
                // SQLite integers have 64 bits, so the range is tested before the cast; unchecked,
                // 2147483648 would become -2147483648.
                if (number is < int.MinValue or > int.MaxValue)
                {
                    problem = $"the integer {number.ToString(CultureInfo.InvariantCulture)} is out of range";
                    return false;
                }

                value = StoredValue.OfInt((int)number);
                return true;
            case ((long)StoredType.Float, "text"):
                string text = reader.GetString(2);
                // The invariant culture makes "0.5" parse alike on every system locale; "1,5" is
                // refused, as this style allows no group separators.
                if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float f))
                {
                    problem = $"the float '{text}' does not parse";
                    return false;
                }

                value = StoredValue.OfFloat(f);
                return true;
            case ((long)StoredType.Text, "text"):
                value = StoredValue.OfText(reader.GetString(2));
                return true;
            case ((long)StoredType.Int or (long)StoredType.Float or (long)StoredType.Text, _):
                problem = $"type {type.ToString(CultureInfo.InvariantCulture)} with a value stored as {storage}";
                return false;
            default:
                problem = $"unknown type tag {type.ToString(CultureInfo.InvariantCulture)}";
                return false;
        }
    }
}
