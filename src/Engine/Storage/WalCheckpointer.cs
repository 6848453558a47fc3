using Microsoft.Data.Sqlite;

namespace BrainQuiz.Engine.Storage;

/// <summary>
/// Copies the store's WAL back into the database file on a thread of its own, so a write on the
/// main thread never pays for a checkpoint. It checkpoints after every
/// <see cref="WritesPerCheckpoint"/> writes and, once writes stop, after <see cref="IdleDelay"/>.
/// SQLite only starts the WAL over when a write finds it wholly copied, so during an unbroken
/// run of writes the WAL grows; the first write after a caught-up checkpoint reuses it from the
/// start. The game writes in short bursts, which keeps it to a few megabytes.
/// </summary>
internal sealed class WalCheckpointer : IDisposable
{
    public const int WritesPerCheckpoint = 256;
    public static readonly TimeSpan IdleDelay = TimeSpan.FromSeconds(2);

    private readonly string connectionString;
    private readonly Action<string> log;
    private readonly AutoResetEvent wake = new(false);
    private readonly Thread thread;
    private volatile bool stopping;
    private int writesSinceCheckpoint;
    private int caughtUpCheckpoints;

    public WalCheckpointer(string connectionString, Action<string> log)
    {
        this.connectionString = connectionString;
        this.log = log;
        // Background: a store that was never disposed must not keep the game's process alive.
        thread = new Thread(Run) { IsBackground = true, Name = "Player store checkpoint" };
        thread.Start();
    }

    /// <summary>Called by the main thread after each committed write; costs an atomic increment.</summary>
    public void NoteWrite()
    {
        if (Interlocked.Increment(ref writesSinceCheckpoint) == WritesPerCheckpoint)
        {
            wake.Set();
        }
    }

    public int CaughtUpCheckpoints => Volatile.Read(ref caughtUpCheckpoints);

    /// <summary>Runs a checkpoint soon if anything was written since the last one; does not wait for it.</summary>
    public void RequestCheckpoint() => wake.Set();

    /// <summary>Stops the thread after the checkpoint it may be running; blocks until then.</summary>
    public void Dispose()
    {
        stopping = true;
        wake.Set();
        thread.Join();
        wake.Dispose();
    }

    private void Run()
    {
        SqliteConnection? connection = null;
        try
        {
            while (!stopping)
            {
                wake.WaitOne(IdleDelay);
                if (stopping)
                {
                    break;
                }

                if (Interlocked.Exchange(ref writesSinceCheckpoint, 0) == 0)
                {
                    continue;
                }

                try
                {
                    connection ??= OpenConnection();
                    using var command = connection.CreateCommand();
                    // PASSIVE never takes the write lock, so the main thread keeps writing while
                    // the frames are copied.
                    command.CommandText = "PRAGMA wal_checkpoint(PASSIVE)";
                    using var result = command.ExecuteReader();
                    // The row is (busy, frames in the WAL, frames copied), as the pass saw the WAL
                    // when it began; it caught up only if no write came in meanwhile.
                    if (result.Read() && result.GetInt64(0) == 0 && result.GetInt64(1) == result.GetInt64(2)
                        && Volatile.Read(ref writesSinceCheckpoint) == 0)
                    {
                        Interlocked.Increment(ref caughtUpCheckpoints);
                    }
                }
                catch (SqliteException e)
                {
                    log($"Player store: background checkpoint failed ({e.Message}); the WAL keeps the data and grows until the next one.");
                    connection?.Dispose();
                    connection = null;
                }
            }
        }
        finally
        {
            connection?.Dispose();
        }
    }

    private SqliteConnection OpenConnection()
    {
        var connection = new SqliteConnection(connectionString);
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA synchronous = NORMAL";
        command.ExecuteNonQuery();
        return connection;
    }
}
