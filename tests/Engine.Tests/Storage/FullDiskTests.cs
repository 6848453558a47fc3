/*
 * Runs a store and the log file on one 512 KiB tmpfs, fills it with a filler file, and commits a
 * transaction that no longer fits. The session must go on in memory, the log must count its lost
 * lines once the filler is gone, and the reopened store must hold the old progress plus the write
 * made after space came back. Dispose undoes the global log settings and the mount, in that order.
 */
using System.Globalization;
using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Engine.Storage;

namespace BrainQuiz.Engine.Tests.Storage;

/// <summary>The store and the log on a disk that fills up in the middle of a session.</summary>
public sealed class FullDiskTests : IDisposable
{
    private readonly string disk = Directory.CreateTempSubdirectory("bq-full-disk").FullName;
    private readonly bool console = MyDebug.toConsole;
    /// <summary>
    /// Set only after a successful mount, so Dispose does not unmount a directory that was never
    /// mounted.
    /// </summary>
    private bool mounted;

    public void Dispose()
    {
        // The log file lies on the mounted disk, so it is let go before the unmount.
        MyDebug.SetLogFile(null);
        MyDebug.toConsole = console;
        if (mounted)
        {
            FullDiskFactAttribute.Unmount(disk);
        }

        Directory.Delete(disk, recursive: true);
    }

    [FullDiskFact]
    public void AWinOnAFullDiskIsSavedWholeOrNotAtAllAndTheLogSaysWhatItLostOnceThereIsRoomAgain()
    {
        Assert.Null(FullDiskFactAttribute.Mount(disk, 512));
        mounted = true;
        MyDebug.toConsole = false;
        string logFile = Path.Combine(disk, "logs", "brainquiz.log");
        MyDebug.SetLogFile(logFile);
        string storeFile = Path.Combine(disk, "player.db");
        using var heard = new LogCapture();
        using (var store = KeyValueStore.Open(storeFile, MyDebug.LogWarning))
        {
            DamagedStoreTests.WriteProgress(store);
            string filler = Path.Combine(disk, "filler");
            Fill(filler);
            MyDebug.Log("the disk is full");

            using (var win = store.BeginTransaction())
            {
                store.SetInt("TotalUnlockedLevel_Mode0", 12);
                store.SetFloat("IQ", 89.2f);
                // more than the WAL holds already, so the commit needs blocks the disk no longer has
                store.SetString("Stats_11_Mode0", new string('3', 256 * 1024));
                win.Commit();
            }

            Assert.True(heard.Has("the writes of a transaction were not saved (SQLite Error 13: 'database or disk is full'"), string.Join("\n", heard.Lines));
            // Two lines come while the disk is full: the one logged after Fill and the store's
            // warning about the transaction.
            Assert.True(MyDebug.DroppedLines >= 2, $"{MyDebug.DroppedLines} log lines dropped");
            // The running session keeps the 12 it wrote, while the reopened file below still gives
            // 11: the failed commit left nothing of itself on disk.
            Assert.Equal(12, store.GetInt("TotalUnlockedLevel_Mode0"));

            // Frees the blocks, so the next log line and the Coin write can reach the disk.
            File.Delete(filler);
            MyDebug.Log("room again");
            store.SetInt("Coin", 121);
        }

        string log = File.ReadAllText(logFile);
        Assert.Contains("log line(s) could not be written", log, StringComparison.Ordinal);
        Assert.Contains("room again", log, StringComparison.Ordinal);
        Assert.DoesNotContain("the disk is full", log, StringComparison.Ordinal);

        var lines = new List<string>();
        using var reopened = KeyValueStore.Open(storeFile, lines.Add);
        Assert.Empty(lines);
        Assert.Equal(121, reopened.GetInt("Coin"));
        Assert.Equal(11, reopened.GetInt("TotalUnlockedLevel_Mode0"));
        Assert.Equal(88.75f, reopened.GetFloat("IQ"));
        Assert.False(reopened.HasKey("Stats_11_Mode0"));
        Assert.Equal("31", reopened.GetString("Stats_10_Mode0"));
    }

    private static void Fill(string path)
    {
        // Without a buffer each Write goes straight to the file, so the error for a full disk is
        // raised inside the try.
        using var file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
        byte[] block = new byte[4096];
        try
        {
            // The bound stops a runaway at 1,048,576 blocks of 4096 bytes, 4 GiB, in case the path
            // is not on the small disk.
            for (int i = 0; i < 1 << 20; i++)
            {
                file.Write(block);
            }
        }
        catch (IOException)
        {
            return;
        }

        throw new InvalidOperationException("the disk never filled: " + file.Length.ToString(CultureInfo.InvariantCulture));
    }
}
