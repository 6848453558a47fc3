/*
 * Damages store files in several ways and checks what KeyValueStore.Open saves of them. A file
 * that can't be used as a whole is moved aside and a fresh store begins, while a single bad row is
 * skipped and the others kept. Tests first write a store or raw bytes, harm the file once it is
 * closed, then open it and inspect values, log and folder. The log list is shared by all opens in
 * a test, so helpers that write healthy stores assert that it is still empty.
 */
using System.Globalization;
using System.Text;
using BrainQuiz.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace BrainQuiz.Engine.Tests.Storage;

public sealed class DamagedStoreTests : IDisposable
{
    private const int PageSize = 4096;

    private readonly TempDirectory dir = new();
    private readonly List<string> log = [];

    /// <summary>
    /// Each name selects a case in Damage, which throws for one it doesn't know, so the two lists
    /// must be changed together.
    /// </summary>
    public static TheoryData<string> Damages() =>
        ["not a database", "another program's database", "a table of ours with other columns", "damaged page"];

    // key, type tag, value as stored, whether its checksum is right, what the log says
    public static TheoryData<string, long, object, bool, string> BadRows() => new()
    {
        { "Coin", 1, "twelve", true, "type 1 with a value stored as text" },
        { "Gem", 7, 5L, true, "unknown type tag 7" },
        { "Heart", 1, 1L << 40, true, "the integer 1099511627776 is out of range" },
        { "IQ", 2, "eighty-five", true, "the float 'eighty-five' does not parse" },
        { "IQTest", 1, 1L, false, "its checksum does not match" },
    };

    public void Dispose() => dir.Dispose();

    [Theory]
    [MemberData(nameof(Damages))]
    public void ADamagedFileIsMovedAsideAndAFreshStoreStarts(string damage)
    {
        string path = dir.File("store.db");
        Damage(path, damage);
        // Read before Open, to prove later that the file set aside is byte for byte the damaged
        // one.
        byte[] original = File.ReadAllBytes(path);
        // Only some kinds of damage leave side files, so the test notes which ones exist and
        // expects just those to move.
        string[] siblings = [.. new[] { "-wal", "-shm" }.Where(s => File.Exists(path + s))];

        using (var store = KeyValueStore.Open(path, log.Add))
        {
            Assert.False(store.HasKey("Coin"));
            // The fresh store must be usable at once, in the same place, and not merely open.
            store.SetInt("Coin", 12);
        }

        string line = Assert.Single(log);
        // The search pattern also matches the side files moved along with the store, so they are
        // filtered out before asking for a single match.
        string aside = Assert.Single(Directory.GetFiles(dir.Path, "store.db.corrupt-*"), f => !f.EndsWith("-wal", StringComparison.Ordinal) && !f.EndsWith("-shm", StringComparison.Ordinal));
        Assert.Matches(@"store\.db\.corrupt-\d{8}-\d{6}$", aside);
        Assert.Contains(aside, line, StringComparison.Ordinal);
        Assert.Equal(original, File.ReadAllBytes(aside));
        foreach (string suffix in siblings)
        {
            Assert.True(File.Exists(aside + suffix), $"{suffix} should move with the file");
        }

        using var reopened = KeyValueStore.Open(path, log.Add);
        Assert.Equal(12, reopened.GetInt("Coin"));
        // Still one line after the second open, so the replacement file was accepted without
        // complaint.
        Assert.Single(log);
    }

    [Theory]
    [MemberData(nameof(BadRows))]
    public void ABadRowIsSkippedAndLoggedAndTheRestKept(string key, long type, object value, bool rightChecksum, string problem)
    {
        string path = dir.File("store.db");
        // Leaves the key out so that the raw insert below can add it as a bad row without clashing
        // with a good one.
        WriteProgress(path, without: key);
        // The checksum covers key, type and value. Giving most cases a correct one gets them past
        // the checksum test, so they fail for the value or type they were built around.
        long checksum = value switch
        {
            long l => RowChecksum.Of(key, type, l),
            _ => RowChecksum.Of(key, type, (string)value),
        };
        // Flipping the lowest bit always gives a different number, so that case is certain to
        // mismatch.
        RawSql(path, "INSERT INTO entries (key, type, value, checksum) VALUES ($key, $type, $value, $checksum)",
            ("$key", key), ("$type", type), ("$value", value), ("$checksum", rightChecksum ? checksum : checksum ^ 1));

        using (var store = KeyValueStore.Open(path, log.Add))
        {
            Assert.Equal(StoreStatus.Ok, store.Status);
            Assert.False(store.HasKey(key));
            AssertProgress(store, without: key);
            string line = Assert.Single(log);
            Assert.Contains($"skipped 1 damaged row, keeping the rest: '{key}' ({problem}", line, StringComparison.Ordinal);
            // One bad row mustn't cost the player the whole file, so nothing may be moved aside.
            Assert.Empty(Directory.GetFiles(dir.Path, "*.corrupt-*"));

            // writing the key again replaces the bad row
            store.SetInt(key, 7);
        }

        using var reopened = KeyValueStore.Open(path, log.Add);
        Assert.Equal(7, reopened.GetInt(key));
        // The log hasn't grown since the first open: the rewritten row now reads without a
        // problem.
        Assert.Single(log);
    }

    [Theory]
    [InlineData("cut short by one byte")]
    [InlineData("a byte of a key changed")]
    public void ADamagedRowIsCaughtByItsChecksumInsteadOfReadAsAnotherKeyOrValue(string damage)
    {
        string path = dir.File("store.db");
        WriteProgress(path);
        byte[] bytes = File.ReadAllBytes(path);
        if (damage == "cut short by one byte")
        {
            // The store is closed by now, so the file can be cut directly. The shortened file must
            // still open and lose just one row.
            Array.Resize(ref bytes, bytes.Length - 1);
        }
        else
        {
            int at = bytes.AsSpan().IndexOf("IQTest"u8);
            Assert.True(at > 0, "the fixture needs the key in the file");
            // Position 5 is the last letter, which turns IQTest into IQTesu: a perfectly readable
            // key that only the checksum can expose.
            bytes[at + 5] = (byte)'u';
        }

        File.WriteAllBytes(path, bytes);

        using var store = KeyValueStore.Open(path, log.Add);
        var expected = Progress();
        int kept = 0;
        foreach (var (key, value) in expected)
        {
            if (store.HasKey(key))
            {
                // Checks every surviving value, because a damaged row read as some other value
                // would be worse than a missing one.
                Assert.Equal(value, Read(store, key, value));
                kept++;
            }
        }

        // Progress holds 18 values, so 17 must survive.
        Assert.Equal(expected.Count - 1, kept);
        // The altered key mustn't turn up as a new entry either.
        Assert.False(store.HasKey("IQTesu"));
        string line = Assert.Single(log);
        Assert.Contains("skipped 1 damaged row", line, StringComparison.Ordinal);
        Assert.Contains("checksum does not match", line, StringComparison.Ordinal);
    }

    [Fact]
    public void TwoDamagedFilesInTheSameSecondKeepBothCopies()
    {
        string path = dir.File("store.db");
        // A fixed time gives both moves the same timestamp, which forces the name clash the test
        // is about.
        var now = new DateTime(2025, 3, 4, 5, 6, 7, DateTimeKind.Local);

        File.WriteAllText(path, "first");
        File.WriteAllText(path + "-wal", "first wal");
        string first = CorruptStoreFile.MoveAside(path, now);
        File.WriteAllText(path, "second");
        string second = CorruptStoreFile.MoveAside(path, now);

        Assert.Equal(path + ".corrupt-20250304-050607", first);
        // The second move has to pick another name, or it would overwrite the first copy.
        Assert.NotEqual(first, second);
        Assert.Equal("first", File.ReadAllText(first));
        Assert.Equal("first wal", File.ReadAllText(first + "-wal"));
        Assert.Equal("second", File.ReadAllText(second));
        // MoveAside leaves the path free, which is what lets a new store be created there.
        Assert.False(File.Exists(path));
    }

    /// <summary>
    /// Puts a file with the named damage at path. It needs a path where no store exists yet, since
    /// each case creates its own file.
    /// </summary>
    private void Damage(string path, string damage)
    {
        switch (damage)
        {
            case "not a database":
                // Whole pages of repeated text, with junk side files next to them, so that moving
                // all three together is tested.
                File.WriteAllBytes(path, Filler("this is not a database ", 3 * PageSize));
                File.WriteAllBytes(path + "-wal", Filler("nor is this a wal ", PageSize));
                File.WriteAllBytes(path + "-shm", Filler("shm ", 32768));
                break;
            case "another program's database":
                RawSql(path, "CREATE TABLE scores (name TEXT, points INTEGER); INSERT INTO scores VALUES ('a', 1);");
                break;
            case "a table of ours with other columns":
                // The table name matches ours but the type and checksum columns are missing, so
                // checking the name alone wouldn't catch it.
                RawSql(path, "CREATE TABLE entries (key TEXT PRIMARY KEY, value TEXT); PRAGMA user_version = 2;");
                break;
            case "damaged page":
                // Enough keys to spread over more than five pages, leaving healthy ones before and
                // after the page that is overwritten.
                WriteStore(path, 3000);
                using (var file = new FileStream(path, FileMode.Open, FileAccess.Write))
                {
                    Assert.True(file.Length > 5 * PageSize, "the fixture needs a store of several pages");
                    // Offset 12288 is the start of the fourth page. The first page, with the
                    // SQLite header, stays intact, so the file still looks like a database.
                    file.Position = 3 * PageSize;
                    file.Write(Filler("\xff", PageSize));
                }

                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(damage), damage, null);
        }
    }

    private void WriteStore(string path, int keys)
    {
        using (var store = KeyValueStore.Open(path, log.Add))
        {
            for (int i = 0; i < keys; i++)
            {
                store.SetString("key" + i.ToString(CultureInfo.InvariantCulture), "value number " + i.ToString(CultureInfo.InvariantCulture));
            }
        }

        // Confirms that a healthy store logs nothing, so a later count of log lines covers only
        // the damage.
        Assert.Empty(log);
    }

    /// <summary>What a player's store holds after a few levels: 18 values of the three types.</summary>
    internal static Dictionary<string, object> Progress()
    {
        var progress = new Dictionary<string, object>(StringComparer.Ordinal)
        {
            ["TotalUnlockedLevel_Mode0"] = 11,
            ["IQ"] = 88.75f,
            ["IQTest"] = 1,
            ["Coin"] = 120,
            ["Gem"] = 3,
            ["Heart"] = 5,
            ["Language"] = "de",
            ["LastDieTime"] = "2025-01-02 03:04:05",
        };
        for (int level = 1; level <= 10; level++)
        {
            progress["Stats_" + level.ToString(CultureInfo.InvariantCulture) + "_Mode0"] = "31";
        }

        return progress;
    }

    internal static void WriteProgress(IKeyValueStore store, string? without = null)
    {
        foreach (var (key, value) in Progress())
        {
            if (key == without)
            {
                continue;
            }

            // The C# type of the value picks the setter, so the dictionary decides which of the
            // three types is stored.
            switch (value)
            {
                case int i:
                    store.SetInt(key, i);
                    break;
                case float f:
                    store.SetFloat(key, f);
                    break;
                default:
                    store.SetString(key, (string)value);
                    break;
            }
        }
    }

    /// <summary>
    /// Compares every expected value except the one left out; it doesn't notice extra keys in the
    /// store.
    /// </summary>
    internal static void AssertProgress(IKeyValueStore store, string? without = null)
    {
        foreach (var (key, value) in Progress())
        {
            if (key != without)
            {
                Assert.Equal(value, Read(store, key, value));
            }
        }
    }

    /// <summary>
    /// Goes straight to SQLite, past the store's own checks, which is how rows and tables the store
    /// wouldn't write get into a file. The connection is disposed before returning, so the store
    /// can be opened next.
    /// </summary>
    internal static void RawSql(string path, string sql, params (string Name, object Value)[] parameters)
    {
        using var connection = new SqliteConnection(StoreDatabase.FileConnectionString(path));
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
        {
            command.Parameters.AddWithValue(name, value);
        }

        command.ExecuteNonQuery();
    }

    /// <summary>
    /// The expected value picks the getter. The fallbacks are values that Progress never holds, so
    /// a missing key fails the comparison instead of passing as a default.
    /// </summary>
    private static object Read(IKeyValueStore store, string key, object like) => like switch
    {
        int => store.GetInt(key, int.MinValue),
        float => store.GetFloat(key, float.NaN),
        _ => store.GetString(key, "absent"),
    };

    /// <summary>
    /// Opens, fills and closes a store, so that the caller can then alter the file on disk.
    /// </summary>
    private void WriteProgress(string path, string? without = null)
    {
        using (var store = KeyValueStore.Open(path, log.Add))
        {
            WriteProgress(store, without);
        }

        Assert.Empty(log);
    }

    private static byte[] Filler(string text, int length)
    {
        // Latin-1 maps each character up to 0xFF to one byte, so "\xff" fills a page with 0xFF;
        // UTF-8 would make two bytes of it.
        byte[] pattern = Encoding.Latin1.GetBytes(text);
        byte[] bytes = new byte[length];
        for (int i = 0; i < length; i++)
        {
            // Repeats the pattern and cuts it off at the requested length; the text must not be
            // empty, as its length is the divisor.
            bytes[i] = pattern[i % pattern.Length];
        }

        return bytes;
    }
}
