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

    public static TheoryData<string> Damages() =>
        ["not a database", "another program's database", "unknown layout version", "value of the wrong type", "damaged page"];

    public void Dispose() => dir.Dispose();

    [Theory]
    [MemberData(nameof(Damages))]
    public void ADamagedFileIsMovedAsideAndAFreshStoreStarts(string damage)
    {
        string path = dir.File("store.db");
        Damage(path, damage);
        byte[] original = File.ReadAllBytes(path);
        string[] siblings = [.. new[] { "-wal", "-shm" }.Where(s => File.Exists(path + s))];

        using (var store = KeyValueStore.Open(path, log.Add))
        {
            Assert.False(store.HasKey("Coin"));
            store.SetInt("Coin", 12);
        }

        string line = Assert.Single(log);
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
        Assert.Single(log);
    }

    [Fact]
    public void TwoDamagedFilesInTheSameSecondKeepBothCopies()
    {
        string path = dir.File("store.db");
        var now = new DateTime(2025, 3, 4, 5, 6, 7, DateTimeKind.Local);

        File.WriteAllText(path, "first");
        File.WriteAllText(path + "-wal", "first wal");
        string first = CorruptStoreFile.MoveAside(path, now);
        File.WriteAllText(path, "second");
        string second = CorruptStoreFile.MoveAside(path, now);

        Assert.Equal(path + ".corrupt-20250304-050607", first);
        Assert.NotEqual(first, second);
        Assert.Equal("first", File.ReadAllText(first));
        Assert.Equal("first wal", File.ReadAllText(first + "-wal"));
        Assert.Equal("second", File.ReadAllText(second));
        Assert.False(File.Exists(path));
    }

    private void Damage(string path, string damage)
    {
        switch (damage)
        {
            case "not a database":
                File.WriteAllBytes(path, Filler("this is not a database ", 3 * PageSize));
                File.WriteAllBytes(path + "-wal", Filler("nor is this a wal ", PageSize));
                File.WriteAllBytes(path + "-shm", Filler("shm ", 32768));
                break;
            case "another program's database":
                RawSql(path, "CREATE TABLE scores (name TEXT, points INTEGER); INSERT INTO scores VALUES ('a', 1);");
                break;
            case "unknown layout version":
                WriteStore(path, 3);
                RawSql(path, "PRAGMA user_version = 99;");
                break;
            case "value of the wrong type":
                WriteStore(path, 3);
                RawSql(path, "INSERT INTO entries (key, type, value) VALUES ('Coin2', 1, 'twelve');");
                break;
            case "damaged page":
                WriteStore(path, 3000);
                using (var file = new FileStream(path, FileMode.Open, FileAccess.Write))
                {
                    Assert.True(file.Length > 5 * PageSize, "the fixture needs a store of several pages");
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

        Assert.Empty(log);
    }

    private static void RawSql(string path, string sql)
    {
        using var connection = new SqliteConnection(StoreDatabase.FileConnectionString(path));
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static byte[] Filler(string text, int length)
    {
        byte[] pattern = Encoding.Latin1.GetBytes(text);
        byte[] bytes = new byte[length];
        for (int i = 0; i < length; i++)
        {
            bytes[i] = pattern[i % pattern.Length];
        }

        return bytes;
    }
}
