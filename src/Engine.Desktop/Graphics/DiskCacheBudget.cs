using BrainQuiz.Engine.Diagnostics;

namespace BrainQuiz.Engine.Desktop.Graphics;

/// <summary>
/// Holds the on-disk image cache to a size. Each use of an entry marks it as its file's time, so
/// recency outlives the session; once the folder passes its cap, the least recently used entries
/// go until it is under nine tenths of the cap. The folder is measured once, when an entry is
/// first added, then kept count of. Trimming runs on a pool thread, one at a time.
/// </summary>
public sealed class DiskCacheBudget
{
    /// <summary>Entries' file name ending.</summary>
    public const string Extension = ".rgba";

    // Temporary files of a write that never finished (a crash) go after this long.
    private static readonly TimeSpan StaleTemporary = TimeSpan.FromHours(1);

    private readonly string folder;
    private readonly object trimming = new();
    private long total = -1;
    private int trimQueued;

    public DiskCacheBudget(string folder, long capBytes)
    {
        this.folder = folder;
        CapBytes = capBytes;
    }

    public long CapBytes { get; }

    /// <summary>An entry was read: it is the most recently used now.</summary>
    public void Used(string file)
    {
        try
        {
            File.SetLastWriteTimeUtc(file, DateTime.UtcNow);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // it only ages sooner
        }
    }

    /// <summary>An entry of <paramref name="bytes"/> was written; past the cap, a trim starts.</summary>
    public void Added(long bytes)
    {
        long now = Interlocked.Read(ref total) < 0 ? -1 : Interlocked.Add(ref total, bytes);
        if ((now < 0 || now > CapBytes) && Interlocked.Exchange(ref trimQueued, 1) == 0)
        {
            Task.Run(() =>
            {
                try
                {
                    Trim();
                }
                finally
                {
                    // entries written while this trim ran are counted by the next
                    Volatile.Write(ref trimQueued, 0);
                }
            });
        }
    }

    /// <summary>Measures the folder and, past the cap, deletes the least recently used entries; returns the bytes left.</summary>
    public long Trim()
    {
        lock (trimming)
        {
            var entries = new List<FileInfo>();
            long sum = 0;
            try
            {
                foreach (var info in new DirectoryInfo(folder).EnumerateFiles())
                {
                    if (info.Name.EndsWith(Extension, StringComparison.Ordinal))
                    {
                        entries.Add(info);
                        sum += info.Length;
                    }
                    else if (info.Name.EndsWith(".tmp", StringComparison.Ordinal) && DateTime.UtcNow - info.LastWriteTimeUtc > StaleTemporary)
                    {
                        Delete(info);
                    }
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                MyDebug.LogWarning($"The image cache folder {folder} cannot be measured ({e.Message}); it is not trimmed");
                return Interlocked.Read(ref total);
            }
            if (sum > CapBytes)
            {
                long goal = CapBytes / 10 * 9;
                int dropped = 0;
                foreach (var info in entries.OrderBy(f => f.LastWriteTimeUtc))
                {
                    if (sum <= goal)
                    {
                        break;
                    }
                    // read before the delete, which forgets what the enumeration knew
                    long length = info.Length;
                    if (Delete(info))
                    {
                        sum -= length;
                        dropped++;
                    }
                }
                MyDebug.Log($"Image cache: {dropped} least recently used images dropped, {sum >> 20} MiB kept of a {CapBytes >> 20} MiB cap");
            }
            Interlocked.Exchange(ref total, sum);
            return sum;
        }
    }

    private static bool Delete(FileInfo info)
    {
        try
        {
            info.Delete();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
