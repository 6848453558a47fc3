/*
 * Exercises KeyValueStore through its public calls: defaults for absent keys, one type per key,
 * deletes, exact values after reopening, culture independence, fallback to memory, and WAL
 * checkpoints. Most tests write through one store, dispose it, and open the same path again, so
 * that the second store can answer only from the file. Each store opened on a file reports into
 * the shared log list, and a test that expects no trouble ends by asserting that the list is
 * empty.
 */
using System.Globalization;
using BrainQuiz.Engine.Storage;

namespace BrainQuiz.Engine.Tests.Storage;

public sealed class KeyValueStoreTests : IDisposable
{
    private readonly TempDirectory dir = new();
    private readonly List<string> log = [];

    public enum Kind
    {
        Int,
        Float,
        Text,
    }

    /// <summary>
    /// Yields the ordered pairs of different kinds: 3 x 3 combinations less the 3 equal ones gives
    /// 6, so each change of type is tried in both directions.
    /// </summary>
    public static TheoryData<Kind, Kind> TypeChanges()
    {
        var data = new TheoryData<Kind, Kind>();
        foreach (Kind first in Enum.GetValues<Kind>())
        {
            foreach (Kind second in Enum.GetValues<Kind>())
            {
                if (first != second)
                {
                    data.Add(first, second);
                }
            }
        }

        return data;
    }

    public void Dispose() => dir.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AbsentKeysGiveTheReadersDefault(bool inMemory)
    {
        // The in-memory store is given no log, so the final check on the list speaks only for the
        // file case.
        using var store = inMemory ? KeyValueStore.OpenInMemory() : OpenFile();

        Assert.False(store.HasKey("Coin"));
        Assert.Equal(0, store.GetInt("Coin"));
        Assert.Equal(1, store.GetInt("Hint", 1));
        Assert.Equal(0f, store.GetFloat("IQ"));
        Assert.Equal(85f, store.GetFloat("IQ", 85f));
        Assert.Equal("", store.GetString("PlayerName"));
        Assert.Equal("You", store.GetString("PlayerName", "You"));

        store.SetInt("Coin", 4);
        Assert.True(store.HasKey("Coin"));
        // The default 9 differs from the stored 4, so a stored value must win over the reader's
        // default.
        Assert.Equal(4, store.GetInt("Coin", 9));
        Assert.Empty(log);
    }

    [Theory]
    [MemberData(nameof(TypeChanges))]
    public void AKeyHoldsOneTypeAndANewTypeReplacesIt(Kind first, Kind second)
    {
        string path = dir.File("store.db");
        using (var store = KeyValueStore.Open(path, log.Add))
        {
            Set(store, first, "k");
            Assert.True(Holds(store, first, "k"));
            // Reading with another type gives that reader's default and keeps the value.
            Assert.True(ReadsDefault(store, second, "k"));
            Assert.True(Holds(store, first, "k"));

            Set(store, second, "k");
            Assert.True(Holds(store, second, "k"));
            // The old type must find nothing now; a store that kept one value per type under the
            // same key would fail here.
            Assert.True(ReadsDefault(store, first, "k"));
        }

        using var reopened = KeyValueStore.Open(path, log.Add);
        Assert.True(Holds(reopened, second, "k"));
        Assert.True(ReadsDefault(reopened, first, "k"));
        Assert.Empty(log);
    }

    [Fact]
    public void DeletesRemoveWhatTheyNameAndStayDeletedAfterReopen()
    {
        string path = dir.File("store.db");
        using (var store = KeyValueStore.Open(path, log.Add))
        {
            store.SetInt("Coin", 10);
            store.SetFloat("IQ", 90f);
            store.SetString("Language", "de");
            store.DeleteKey("IQ");
            // Deleting a key that was never stored must neither throw nor be logged, as the empty
            // list at the end shows.
            store.DeleteKey("never stored");
            Assert.False(store.HasKey("IQ"));
            Assert.Equal(85f, store.GetFloat("IQ", 85f));
            Assert.Equal(10, store.GetInt("Coin"));
        }

        using (var store = KeyValueStore.Open(path, log.Add))
        {
            Assert.False(store.HasKey("IQ"));
            Assert.Equal(10, store.GetInt("Coin"));
            Assert.Equal("de", store.GetString("Language"));

            store.DeleteAll();
            Assert.False(store.HasKey("Coin"));
            Assert.False(store.HasKey("Language"));
            // Written after DeleteAll in the same session, so the reopened store must show the old
            // keys gone and this later one kept.
            store.SetInt("Heart", 5);
        }

        using var reopened = KeyValueStore.Open(path, log.Add);
        Assert.False(reopened.HasKey("Coin"));
        Assert.False(reopened.HasKey("Language"));
        Assert.Equal(5, reopened.GetInt("Heart"));
        Assert.Empty(log);
    }

    [Fact]
    public void ValuesSurviveCloseAndReopenExactly()
    {
        // Edge values that a lossy conversion would change: NaN, negative zero, the infinities,
        // and the smallest and largest magnitudes.
        float[] floats = [float.NaN, -0f, float.PositiveInfinity, float.NegativeInfinity, float.Epsilon, float.MaxValue, 0.1f, 85f];
        int[] ints = [int.MinValue, -1, 0, int.MaxValue];
        // Covers an empty text, digits that must stay text, characters outside ASCII, an embedded
        // NUL that could cut the text short, quotes that would break SQL built by joining strings,
        // and a long value.
        string[] texts =
        [
            "",
            "12",
            "Ünïcødé 日本語 العربية 🧠",
            "a\0b",
            "'; DROP TABLE entries; --",
            new string('x', 100_000),
        ];
        string[] keys = ["", "key with 'quotes' and \"more\"", "Stats_7_Mode2", "ключ"];
        string path = dir.File("store.db");

        using (var store = KeyValueStore.Open(path, log.Add))
        {
            for (int i = 0; i < floats.Length; i++)
            {
                store.SetFloat("f" + i, floats[i]);
            }

            for (int i = 0; i < ints.Length; i++)
            {
                store.SetInt("i" + i, ints[i]);
            }

            for (int i = 0; i < texts.Length; i++)
            {
                store.SetString("t" + i, texts[i]);
            }

            foreach (string key in keys)
            {
                store.SetString(key, "value of " + key);
            }
        }

        using var reopened = KeyValueStore.Open(path, log.Add);
        for (int i = 0; i < floats.Length; i++)
        {
            // Bit equality: NaN must stay NaN and -0 keep its sign.
            Assert.Equal(BitConverter.SingleToInt32Bits(floats[i]), BitConverter.SingleToInt32Bits(reopened.GetFloat("f" + i, 1f)));
        }

        // The default 7 is not among the stored integers, nor is "absent" among the texts below,
        // so a lost key cannot pass as a match.
        for (int i = 0; i < ints.Length; i++)
        {
            Assert.Equal(ints[i], reopened.GetInt("i" + i, 7));
        }

        for (int i = 0; i < texts.Length; i++)
        {
            Assert.Equal(texts[i], reopened.GetString("t" + i, "absent"));
        }

        foreach (string key in keys)
        {
            Assert.Equal("value of " + key, reopened.GetString(key));
        }

        Assert.Empty(log);
    }

    [Theory]
    [InlineData("de-DE", "en-US")]
    [InlineData("en-US", "de-DE")]
    [InlineData("ar-SA", "fr-FR")]
    public void FloatsReadBackTheSameWhateverTheCulture(string writeCulture, string readCulture)
    {
        float[] values = [1.5f, 0.1f, 1234567.8f, -85.25f];
        string path = dir.File("store.db");
        // The culture belongs to the running thread, so it is put back in the finally block even
        // when an assertion throws.
        CultureInfo original = CultureInfo.CurrentCulture;
        try
        {
            // Under de-DE 1.5 is formatted as "1,5", which en-US would parse as 15, so the store
            // must not let the current culture into its number format.
            CultureInfo.CurrentCulture = new CultureInfo(writeCulture);
            using (var store = KeyValueStore.Open(path, log.Add))
            {
                for (int i = 0; i < values.Length; i++)
                {
                    store.SetFloat("f" + i, values[i]);
                }
            }

            CultureInfo.CurrentCulture = new CultureInfo(readCulture);
            using var reopened = KeyValueStore.Open(path, log.Add);
            for (int i = 0; i < values.Length; i++)
            {
                // NaN equals none of the four values, so a missing key fails the comparison.
                Assert.Equal(values[i], reopened.GetFloat("f" + i, float.NaN));
            }
        }
        finally
        {
            CultureInfo.CurrentCulture = original;
        }

        Assert.Empty(log);
    }

    [Fact]
    public void AFileThatCannotBeCreatedLeavesAWorkingInMemoryStore()
    {
        // A plain file stands where the parent folder is needed, so nothing can be created below
        // it, whatever rights the user has.
        string blocker = dir.File("not-a-folder");
        File.WriteAllText(blocker, "a file where the data folder should be");

        using var store = KeyValueStore.Open(Path.Combine(blocker, "store.db"), log.Add);
        store.SetInt("Coin", 3);

        Assert.Equal(3, store.GetInt("Coin"));
        // The failed open is reported once, and the later write to memory adds no line of its own.
        Assert.Single(log);
    }

    [Fact]
    public void WritesAfterDisposeThrow()
    {
        // Disposed by hand instead of with using, because the test needs the closed store
        // afterwards.
        var store = KeyValueStore.Open(dir.File("store.db"), log.Add);
        store.Dispose();

        Assert.Throws<ObjectDisposedException>(() => store.SetInt("Coin", 1));
    }

    [Fact]
    public void BackgroundCheckpointsLetTheWalBeReusedAndCloseFoldsItIn()
    {
        string path = dir.File("store.db");
        // Four times the writes that make up one checkpoint interval, so a burst passes that
        // threshold several times.
        const int burst = WalCheckpointer.WritesPerCheckpoint * 4;
        using (var store = KeyValueStore.Open(path, log.Add))
        {
            WriteBurst(store, 0);
            long walAfterFirstBurst = FileLength(path + "-wal");
            // Taken after the burst, so the loop below waits for a checkpoint counted later than
            // this point.
            int caughtUp = store.CaughtUpCheckpoints;
            var waited = System.Diagnostics.Stopwatch.StartNew();
            // Checkpoints run in the background, so the test polls every 20 ms; the 15 second
            // limit turns a checkpoint that never comes into a failed assertion instead of a hang.
            while (store.CaughtUpCheckpoints == caughtUp && waited.Elapsed < TimeSpan.FromSeconds(15))
            {
                Thread.Sleep(20);
            }

            Assert.True(store.CaughtUpCheckpoints > caughtUp, "no background checkpoint caught up with the WAL");
            // With the WAL copied into the file, the next burst starts it over instead of doubling it.
            WriteBurst(store, burst);
            // If the first burst left a WAL of 400 KB, up to 500 KB passes, while appending the
            // second burst would give about 800 KB. The lower bound of 1 requires that the WAL is
            // still there.
            Assert.InRange(FileLength(path + "-wal"), 1, walAfterFirstBurst + (walAfterFirstBurst / 4));
        }

        // FileLength gives 0 for a missing file too, so a removed WAL and an empty one both pass.
        Assert.Equal(0, FileLength(path + "-wal"));
        using var reopened = KeyValueStore.Open(path, log.Add);
        // The bursts wrote keys 0 to 2 * burst - 1, so this is the last write, read after the WAL
        // was folded in.
        Assert.Equal((2 * burst) - 1, reopened.GetInt("key" + ((2 * burst) - 1).ToString(CultureInfo.InvariantCulture)));
        Assert.Empty(log);

        static void WriteBurst(KeyValueStore store, int first)
        {
            for (int i = first; i < first + burst; i++)
            {
                store.SetInt("key" + i.ToString(CultureInfo.InvariantCulture), i);
            }
        }
    }

    private KeyValueStore OpenFile() => KeyValueStore.Open(dir.File("store.db"), log.Add);

    private static long FileLength(string path) => File.Exists(path) ? new FileInfo(path).Length : 0;

    /// <summary>
    /// Stores the fixed value for the kind that Holds looks for: 42, 2.5 or "forty-two".
    /// </summary>
    private static void Set(IKeyValueStore store, Kind kind, string key)
    {
        switch (kind)
        {
            case Kind.Int:
                store.SetInt(key, 42);
                break;
            case Kind.Float:
                store.SetFloat(key, 2.5f);
                break;
            default:
                store.SetString(key, "forty-two");
                break;
        }
    }

    /// <summary>
    /// The default passed in differs from the value Set stores, so the result is true only if the
    /// key holds that value under this type.
    /// </summary>
    private static bool Holds(IKeyValueStore store, Kind kind, string key) => kind switch
    {
        Kind.Int => store.GetInt(key, -1) == 42,
        Kind.Float => store.GetFloat(key, -1f) == 2.5f,
        _ => store.GetString(key, "default") == "forty-two",
    };

    /// <summary>
    /// Passes a default that Set never stores and expects it back, which shows that the key has no
    /// value of this type.
    /// </summary>
    private static bool ReadsDefault(IKeyValueStore store, Kind kind, string key) => kind switch
    {
        Kind.Int => store.GetInt(key, -1) == -1,
        Kind.Float => store.GetFloat(key, -1f) == -1f,
        _ => store.GetString(key, "default") == "default",
    };
}
