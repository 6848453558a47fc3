/*
 * Tests transactions on the key-value store: reads inside them, commit, rollback by exception or
 * by dispose, nesting, and failed writes. Most theories run once on a file store and once on a
 * MemoryKeyValueStore, so both must keep the same rules. For the file kind a second Open on the
 * same path then checks what reached the disk. A transaction that is disposed without Commit is
 * rolled back, and the tests rely on using blocks for that.
 */
using BrainQuiz.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace BrainQuiz.Engine.Tests.Storage;

public sealed class StoreTransactionTests : IDisposable
{
    /// <summary>
    /// SQLite's result code for a full database or disk, given to the simulated failure.
    /// </summary>
    private const int SqliteFull = 13;

    private readonly TempDirectory dir = new();
    private readonly List<string> log = [];

    public static TheoryData<string> Stores() => ["file", "memory"];

    public void Dispose() => dir.Dispose();

    [Theory]
    [MemberData(nameof(Stores))]
    public void ReadsInsideSeeThePendingWritesAndACommitKeepsThemAll(string kind)
    {
        using (var handle = Open(kind))
        {
            var store = handle.Store;
            store.SetInt("TotalUnlockedLevel_Mode0", 4);
            using (var transaction = store.BeginTransaction())
            {
                // Reads the 4 stored before the transaction and writes 5; the assertion below must
                // see the pending 5 before the commit.
                store.SetInt("TotalUnlockedLevel_Mode0", store.GetInt("TotalUnlockedLevel_Mode0") + 1);
                store.SetFloat("IQ", 90.5f);
                store.SetString("Stats_4_Mode0", "31");
                store.DeleteKey("Hint");
                Assert.Equal(5, store.GetInt("TotalUnlockedLevel_Mode0"));
                Assert.Equal("31", store.GetString("Stats_4_Mode0"));
                transaction.Commit();
                Assert.True(transaction.IsFinished);
            }

            AssertWin(store);
        }

        // The memory store has nothing to reopen, so this part runs only for the file kind.
        if (kind == "file")
        {
            using var handle = Open(kind);
            var reopened = handle.Store;
            AssertWin(reopened);
        }

        Assert.Empty(log);

        static void AssertWin(IKeyValueStore store)
        {
            Assert.Equal(5, store.GetInt("TotalUnlockedLevel_Mode0"));
            Assert.Equal(90.5f, store.GetFloat("IQ"));
            Assert.Equal("31", store.GetString("Stats_4_Mode0"));
        }
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void AnExceptionInsideUndoesEveryWriteOfTheTransaction(string kind)
    {
        using (var handle = Open(kind))
        {
            var store = handle.Store;
            Before(store);
            // The exception leaves FailingWin through its using declaration, which disposes the
            // transaction without a commit before Assert.Throws catches it.
            Assert.Throws<InvalidOperationException>(FailingWin);
            AssertBefore(store);
            // the store goes on as usual afterwards
            store.SetInt("Heart", 3);

            void FailingWin()
            {
                using var transaction = store.BeginTransaction();
                store.SetInt("Coin", 99);
                // Changes the type of a key written just before, so the rollback must bring back
                // the integer 10; a leftover text would make GetInt return its default.
                store.SetString("Coin", "now text");
                store.SetInt("new key", 1);
                store.DeleteKey("Gem");
                // Clears the whole store in the middle of the transaction, so undoing it has to
                // restore keys that the transaction did not name one by one.
                store.DeleteAll();
                store.SetFloat("IQ", 1f);
                throw new InvalidOperationException("level script failed");
            }
        }

        if (kind == "file")
        {
            using var handle = Open(kind);
            var reopened = handle.Store;
            AssertBefore(reopened);
            Assert.Equal(3, reopened.GetInt("Heart"));
        }

        Assert.Empty(log);
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void ANestedTransactionRollsBackOnlyItsOwnWritesAndCommitsIntoTheOuterOne(string kind)
    {
        using (var handle = Open(kind))
        {
            var store = handle.Store;
            using (var outer = store.BeginTransaction())
            {
                store.SetInt("outer", 1);
                // Never committed, so leaving the block undoes its two writes, and "outer" goes
                // from 2 back to the outer transaction's pending 1.
                using (var failed = store.BeginTransaction())
                {
                    Assert.Equal(2, failed.Depth);
                    store.SetInt("outer", 2);
                    store.SetInt("failed inner", 1);
                }

                Assert.Equal(1, store.GetInt("outer"));
                Assert.False(store.HasKey("failed inner"));
                using (var kept = store.BeginTransaction())
                {
                    store.SetInt("kept inner", 1);
                    using (var deepest = store.BeginTransaction())
                    {
                        store.SetInt("deepest", 1);
                        // Commits only into "kept", which in turn commits into "outer"; the value
                        // is final once the outermost commit has run.
                        deepest.Commit();
                    }

                    kept.Commit();
                }

                outer.Commit();
            }

            // The inner commit succeeds, but the outer transaction ends without one, so the inner
            // write is lost with it.
            using (var undone = store.BeginTransaction())
            {
                using (var inner = store.BeginTransaction())
                {
                    store.SetInt("committed inside a rolled back one", 1);
                    inner.Commit();
                }
            }

            AssertNesting(store);
        }

        if (kind == "file")
        {
            using var handle = Open(kind);
            var reopened = handle.Store;
            AssertNesting(reopened);
        }

        Assert.Empty(log);

        static void AssertNesting(IKeyValueStore store)
        {
            Assert.Equal(1, store.GetInt("outer"));
            Assert.False(store.HasKey("failed inner"));
            Assert.True(store.HasKey("kept inner"));
            Assert.True(store.HasKey("deepest"));
            Assert.False(store.HasKey("committed inside a rolled back one"));
        }
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void TransactionsEndInnermostFirst(string kind)
    {
        using var handle = Open(kind);
        var store = handle.Store;
        // Held without using, because the test ends the two transactions in the wrong order on
        // purpose.
        var outer = store.BeginTransaction();
        store.SetInt("a", 1);
        var inner = store.BeginTransaction();
        store.SetInt("b", 1);

        // The refused commit must leave the outer transaction open, so that it can still be rolled
        // back.
        Assert.Throws<InvalidOperationException>(outer.Commit);
        Assert.False(outer.IsFinished);
        // Disposing the outer one while the inner is open rolls back both.
        outer.Dispose();
        Assert.True(inner.IsFinished);
        Assert.False(store.HasKey("a"));
        Assert.False(store.HasKey("b"));
        // The outer dispose has already finished the inner transaction, so committing it throws,
        // while disposing it again does nothing.
        Assert.Throws<ObjectDisposedException>(inner.Commit);
        inner.Dispose();

        // Depth 1 shows that no level of the earlier nesting is left over. Using declarations are
        // disposed in reverse order, so this transaction ends before its store closes.
        using var next = store.BeginTransaction();
        Assert.Equal(1, next.Depth);
    }

    [Theory]
    [InlineData("upsert")]
    [InlineData("commit")]
    public void AWriteThatFailsInsideMeansNoneOfTheTransactionReachesTheFile(string failing)
    {
        using (var store = KeyValueStore.Open(dir.File("store.db"), log.Add))
        {
            Before(store);
            int upserts = 0;
            // Returns the exception to raise for a statement, or null to let it run. For "upsert"
            // the count lets the first one pass and fails the second, so a write has already gone
            // through when the error comes; for "commit" each commit fails while the fault is set.
            store.WriteFault = statement => statement == failing && (failing != "upsert" || ++upserts == 2)
                ? new SqliteException("database or disk is full", SqliteFull)
                : null;
            using (var transaction = store.BeginTransaction())
            {
                store.SetInt("TotalUnlockedLevel_Mode0", 2);
                store.SetFloat("IQ", 85.4f);
                store.SetString("Stats_1_Mode0", "31");
                transaction.Commit();
            }

            // The failure is reported as one line for the whole transaction and is not thrown to
            // the caller, since Commit above returns normally.
            string line = Assert.Single(log);
            Assert.Contains("were not saved (database or disk is full)", line, StringComparison.Ordinal);
            // the session plays on with what it wrote
            Assert.Equal("31", store.GetString("Stats_1_Mode0"));

            // With the fault removed, Heart must reach the file, which shows that the failed
            // transaction did not stop later writes.
            store.WriteFault = null;
            store.SetInt("Heart", 4);
        }

        using var reopened = KeyValueStore.Open(dir.File("store.db"), log.Add);
        // IQ must be the earlier 85 and not 85.4, and the two new keys must be missing: nothing of
        // the transaction was kept in part.
        AssertBefore(reopened);
        Assert.False(reopened.HasKey("TotalUnlockedLevel_Mode0"));
        Assert.False(reopened.HasKey("Stats_1_Mode0"));
        Assert.Equal(4, reopened.GetInt("Heart"));
        Assert.Single(log);
    }

    /// <summary>
    /// Uses the same path for each file store, so a second call reopens what the first one wrote;
    /// the memory kind starts empty each time.
    /// </summary>
    private Handle Open(string kind) =>
        new(kind == "file" ? KeyValueStore.Open(dir.File("store.db"), log.Add) : new MemoryKeyValueStore());

    private static void Before(IKeyValueStore store)
    {
        store.SetInt("Coin", 10);
        store.SetInt("Gem", 2);
        store.SetFloat("IQ", 85f);
    }

    /// <summary>
    /// Expects exactly what Before stored, and that "new key", written only inside the failing
    /// transaction, is absent.
    /// </summary>
    private static void AssertBefore(IKeyValueStore store)
    {
        Assert.Equal(10, store.GetInt("Coin"));
        Assert.Equal(2, store.GetInt("Gem"));
        Assert.Equal(85f, store.GetFloat("IQ"));
        Assert.False(store.HasKey("new key"));
    }

    /// <summary>
    /// Lets both kinds of store be used in a using statement, although IKeyValueStore need not be
    /// disposable: the cast gives null for a store that is not, and Dispose then does nothing.
    /// </summary>
    private sealed record Handle(IKeyValueStore Store) : IDisposable
    {
        public void Dispose() => (Store as IDisposable)?.Dispose();
    }
}
