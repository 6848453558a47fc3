/*
 * Tests how KeyValueStore.Open treats files it did not lay out itself: an older layout is
 * migrated, while a newer layout, a newer SQLite format or a folder in place of the file leads to
 * a store in memory. Each test prepares the path by raw SQL, edited header bytes or a directory,
 * then opens it and checks the status, the values and the log lines. Where the store cannot use
 * the path, the tests also check that what was there stays unchanged.
 */
using BrainQuiz.Engine.Storage;
using static BrainQuiz.Engine.Tests.Storage.DamagedStoreTests;

namespace BrainQuiz.Engine.Tests.Storage;

public sealed class StoreLayoutTests : IDisposable
{
    private readonly TempDirectory dir = new();
    private readonly List<string> log = [];

    public void Dispose() => dir.Dispose();

    [Fact]
    public void AStoreOfTheFirstLayoutIsReadAndMigratedKeepingEveryRow()
    {
        string path = dir.File("store.db");
        // the layout the game wrote before rows had checksums
        RawSql(path, """
            CREATE TABLE entries (key TEXT NOT NULL PRIMARY KEY, type INTEGER NOT NULL, value ANY NOT NULL) STRICT, WITHOUT ROWID;
            PRAGMA user_version = 1;
            INSERT INTO entries VALUES ('Coin', 1, 120), ('IQ', 2, '88.75'), ('Language', 3, 'de'), ('Gem', 1, 'three');
            """);

        using (var store = KeyValueStore.Open(path, log.Add))
        {
            Assert.Equal(StoreStatus.Ok, store.Status);
            Assert.Equal(120, store.GetInt("Coin"));
            Assert.Equal(88.75f, store.GetFloat("IQ"));
            Assert.Equal("de", store.GetString("Language"));
            // Gem is marked type 1, as Coin is, but holds the text 'three', so it counts as
            // damaged and reads as absent.
            Assert.False(store.HasKey("Gem"));
            Assert.Equal(2, log.Count);
            Assert.Contains("skipped 1 damaged row, keeping the rest: 'Gem' (type 1 with a value stored as text)", log[0], StringComparison.Ordinal);
            // All 4 rows are moved, though only 3 can be read: the damaged one is carried over
            // too.
            Assert.Contains("moved 4 rows from layout 1 to layout 2", log[1], StringComparison.Ordinal);
            store.SetInt("Heart", 4);
        }

        // Cleared so that the single line expected below comes from the reopening alone, which
        // also shows that no second migration is reported.
        log.Clear();
        using var reopened = KeyValueStore.Open(path, log.Add);
        Assert.Equal(120, reopened.GetInt("Coin"));
        Assert.Equal(4, reopened.GetInt("Heart"));
        // the bad row came along unchanged and is still reported, not lost
        Assert.Contains("'Gem' (type 1 with a value stored as text)", Assert.Single(log), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("a newer build's layout", StoreStatus.NewerVersion, "written by a newer version of the game (layout 3")]
    [InlineData("a newer SQLite file format", StoreStatus.MemoryOnly, "SQLite file format versions 2 and 3")]
    [InlineData("a newer SQLite write format", StoreStatus.MemoryOnly, "SQLite file format versions 3 and 2")]
    public void AStoreThisBuildCannotWriteIsLeftUntouchedAndTheSessionRunsInMemory(string kind, StoreStatus status, string reason)
    {
        string path = dir.File("store.db");
        using (var store = KeyValueStore.Open(path, log.Add))
        {
            WriteProgress(store);
        }

        switch (kind)
        {
            case "a newer build's layout":
                // The layout this build writes is number 2, so 3 marks a file from a later one.
                RawSql(path, "PRAGMA user_version = 3;");
                break;
            default:
                byte[] header = File.ReadAllBytes(path);
                // In the SQLite header, byte 18 is the write version and byte 19 the read version,
                // and both are 2 in WAL mode. Setting byte 19 gives "versions 2 and 3" in the
                // message, and byte 18 gives "versions 3 and 2".
                header[kind == "a newer SQLite file format" ? 19 : 18] = 3;
                File.WriteAllBytes(path, header);
                break;
        }

        // Taken after the change above, so the comparison at the end covers only what the two
        // sessions do.
        byte[] before = File.ReadAllBytes(path);
        // The second session must not find the Coin written by the first, and each session adds
        // one log line, hence the 2 below.
        for (int session = 0; session < 2; session++)
        {
            using var store = KeyValueStore.Open(path, log.Add);
            Assert.Equal(status, store.Status);
            Assert.False(store.HasKey("Coin"));
            store.SetInt("Coin", 5);
            Assert.Equal(5, store.GetInt("Coin"));
        }

        Assert.Equal(before, File.ReadAllBytes(path));
        Assert.Empty(Directory.GetFiles(dir.Path, "*.corrupt-*"));
        Assert.Equal(2, log.Count);
        Assert.All(log, line => Assert.Contains(reason, line, StringComparison.Ordinal));
        Assert.All(log, line => Assert.Contains("kept in memory only", line, StringComparison.Ordinal));
    }

    [Fact]
    public void AFolderWhereTheFileShouldBeLeavesAStoreInMemoryThatSaysSo()
    {
        string path = dir.File("store.db");
        Directory.CreateDirectory(path);

        using var store = KeyValueStore.Open(path, log.Add);
        store.SetInt("Coin", 3);

        Assert.Equal(StoreStatus.MemoryOnly, store.Status);
        Assert.Equal(3, store.GetInt("Coin"));
        Assert.Contains("kept in memory only", Assert.Single(log), StringComparison.Ordinal);
        // The folder must stay empty: the store may not put its files inside it.
        Assert.Empty(Directory.GetFileSystemEntries(path));
    }
}
