using System.Buffers;
using System.Collections.Concurrent;
using System.Globalization;
using System.Text.Json;
using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Game.Services.Platform;

namespace BrainQuiz.Game.Services.Analytics;

/// <summary>
/// The game's analytics backend: every event becomes one JSON object on a line of
/// <see cref="FileName"/> under the data folder's logs/, with its time, name and parameters. A
/// file that would pass <see cref="MaxFileBytes"/> is moved aside (analytics.1.jsonl, and so on,
/// <see cref="KeptFiles"/> of them) and a new one begun, so the log never grows without bound.
/// The frame thread only queues an event; a worker writes it. Events logged before collection is
/// enabled wait for it (at most <see cref="HeldEvents"/>, the oldest dropped first).
/// Without a data folder the events are kept in memory only (<see cref="Recent"/>).
/// </summary>
public sealed class EventLog : IWorldSystem, IDisposable
{
    public const string FileName = "analytics.jsonl";
    public const int HeldEvents = 1000;
    private const int RecentEvents = 256;

    private readonly string? folder;
    private readonly ConcurrentQueue<LoggedEvent> queue = new();
    private readonly Queue<LoggedEvent> held = new();
    private readonly SemaphoreSlim signal = new(0);
    private readonly LoggedEvent?[] recent = new LoggedEvent?[RecentEvents];
    private readonly ArrayBufferWriter<byte> line = new(512);
    private int recentNext;
    private int recentCount;
    private int pending;
    private Task? writer;
    private Task? checking;
    private volatile bool stopping;
    private bool collectionEnabled;
    private FileStream? stream;
    private long size;
    private bool failing;
    private long dropped;

    public EventLog(string? folder) => this.folder = folder;

    public static EventLog For(World world) => world.GetOrAddSystem(w =>
        new EventLog(ServicePlatform.For(w).DataFolder is { } data ? Path.Combine(data, "logs") : null));

    public long MaxFileBytes { get; set; } = 1 << 20;

    /// <summary>How many moved-aside files are kept besides the current one.</summary>
    public int KeptFiles { get; set; } = 3;

    public string? FilePath => folder is null ? null : Path.Combine(folder, FileName);

    /// <summary>Events go to the file (held until then). Set on the frame thread.</summary>
    public bool CollectionEnabled
    {
        get => collectionEnabled;
        set
        {
            collectionEnabled = value;
            while (value && held.Count > 0)
            {
                Enqueue(held.Dequeue());
            }
        }
    }

    /// <summary>Finds out off the frame thread whether the log folder can be written.</summary>
    public Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        if (folder is null)
        {
            return Task.FromResult(DependencyStatus.Available);
        }
        string dir = folder;
        var check = Task.Run(() =>
        {
            try
            {
                Directory.CreateDirectory(dir);
                using var probe = new FileStream(Path.Combine(dir, FileName), FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
                return DependencyStatus.Available;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return DependencyStatus.UnavailableOther;
            }
        });
        checking = check;
        return check;
    }

    /// <summary>Logs an event at <paramref name="time"/>; frame thread only.</summary>
    public void LogEvent(string name, DateTime time, EventParameter[]? parameters = null)
    {
        var e = new LoggedEvent(time, name, parameters);
        recent[recentNext] = e;
        recentNext = (recentNext + 1) % RecentEvents;
        recentCount = Math.Min(recentCount + 1, RecentEvents);
        if (folder is null)
        {
            return;
        }
        if (!collectionEnabled)
        {
            if (held.Count == HeldEvents)
            {
                held.Dequeue();
            }
            held.Enqueue(e);
            return;
        }
        Enqueue(e);
    }

    /// <summary>The latest events, oldest first.</summary>
    public List<LoggedEvent> Recent
    {
        get
        {
            var list = new List<LoggedEvent>(recentCount);
            for (int i = 0; i < recentCount; i++)
            {
                list.Add(recent[(recentNext - recentCount + i + RecentEvents) % RecentEvents]!);
            }
            return list;
        }
    }

    /// <summary>Waits until every queued event is written, or <paramref name="timeout"/> passed; true when written.</summary>
    /// <summary>Waits until the folder check started last has finished; true when it has.</summary>
    public bool WaitForCheck(TimeSpan timeout) => checking is null || checking.Wait(timeout);

    public bool Flush(TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (Volatile.Read(ref pending) > 0)
        {
            if (DateTime.UtcNow > until)
            {
                return false;
            }
            Thread.Sleep(1);
        }
        return true;
    }

    private void Enqueue(LoggedEvent e)
    {
        Interlocked.Increment(ref pending);
        queue.Enqueue(e);
        writer ??= Task.Factory.StartNew(Write, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        signal.Release();
    }

    private void Write()
    {
        while (true)
        {
            signal.Wait();
            while (queue.TryDequeue(out var e))
            {
                WriteLine(e);
                Interlocked.Decrement(ref pending);
            }
            if (stopping)
            {
                stream?.Dispose();
                stream = null;
                return;
            }
        }
    }

    private void WriteLine(LoggedEvent e)
    {
        line.Clear();
        using (var json = new Utf8JsonWriter(line, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            json.WriteStartObject();
            json.WriteString("time", e.Time.ToString("yyyy-MM-dd'T'HH:mm:ss.fffzzz", CultureInfo.InvariantCulture));
            json.WriteString("name", e.Name);
            if (e.Parameters is { Length: > 0 } ps)
            {
                json.WriteStartObject("params");
                foreach (var p in ps)
                {
                    if (p.IsNumber)
                    {
                        json.WriteNumber(p.Name, p.Number);
                    }
                    else
                    {
                        json.WriteString(p.Name, p.Text);
                    }
                }
                json.WriteEndObject();
            }
            json.WriteEndObject();
        }
        line.Write("\n"u8);
        try
        {
            if (stream is null)
            {
                Directory.CreateDirectory(folder!);
                stream = new FileStream(FilePath!, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
                size = stream.Length;
            }
            if (size > 0 && size + line.WrittenCount > MaxFileBytes)
            {
                Rotate();
            }
            stream.Write(line.WrittenSpan);
            stream.Flush();
            size += line.WrittenCount;
            if (failing)
            {
                failing = false;
                MyDebug.LogWarning($"Analytics events are written to {FilePath} again; {dropped} were lost");
                dropped = 0;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            dropped++;
            stream?.Dispose();
            stream = null;
            if (!failing)
            {
                failing = true;
                MyDebug.LogWarning($"Analytics events cannot be written to {FilePath} ({ex.Message}); they are lost until it can");
            }
        }
    }

    private void Rotate()
    {
        stream!.Dispose();
        stream = null;
        string Aside(int n) => Path.Combine(folder!, string.Create(CultureInfo.InvariantCulture, $"analytics.{n}.jsonl"));
        File.Delete(Aside(KeptFiles));
        for (int n = KeptFiles - 1; n >= 1; n--)
        {
            if (File.Exists(Aside(n)))
            {
                File.Move(Aside(n), Aside(n + 1), overwrite: true);
            }
        }
        if (KeptFiles > 0)
        {
            File.Move(FilePath!, Aside(1), overwrite: true);
        }
        else
        {
            File.Delete(FilePath!);
        }
        stream = new FileStream(FilePath!, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        size = 0;
    }

    public void Dispose()
    {
        // the check touches the folder too: a world that ends leaves nothing running in it
        checking?.Wait(TimeSpan.FromSeconds(2));
        stopping = true;
        signal.Release();
        if (writer is not null && !writer.Wait(TimeSpan.FromSeconds(2)))
        {
            MyDebug.LogWarning("Analytics events still queued at exit are lost");
        }
        stream?.Dispose();
    }
}
