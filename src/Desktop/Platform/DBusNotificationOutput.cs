/*
 * Shows reminders on the desktop by keeping one timer per reminder and calling the notification
 * service over D-Bus when it fires. Schedule stores a timer, Due takes it out again, and
 * NotifyAsync connects if need be, sends the message and keeps the number the service answers
 * with, which Cancel and CancelAll later use to close the notification. The bus is connected on
 * first use, and that one attempt is shared by all calls. Timers and replies arrive on other
 * threads, so the mutable state is guarded by one lock, and messages are sent outside it. Failures
 * of the bus end in one log line at most and do not reach the caller.
 */
using System.Diagnostics;
using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Game.Services.Platform;
using Tmds.DBus.Protocol;

namespace BrainQuiz.Desktop.Platform;

/// <summary>
/// Reminders through the desktop's notification service (org.freedesktop.Notifications on the
/// session bus). The service shows a notification at once and has no schedule of its own, so each
/// pending reminder is a timer here, in real time, that runs while the game runs, minimised or not.
/// Without a session bus or a notification service the game says so once in its log and goes on.
/// </summary>
public sealed class DBusNotificationOutput : INotificationOutput, IDisposable
{
    public const string ServiceName = "org.freedesktop.Notifications";
    public const string ObjectPath = "/org/freedesktop/Notifications";
    public const string InterfaceName = "org.freedesktop.Notifications";

    /// <summary>
    /// Null or empty when the environment names no session bus; ConnectOnceAsync then gives up
    /// without trying.
    /// </summary>
    private readonly string? address;
    /// <summary>
    /// Guards the two dictionaries, the connection fields, the flags and the two names. Nothing is
    /// awaited while it is held.
    /// </summary>
    private readonly object gate = new();
    /// <summary>
    /// Reminders not yet due, by the game's id. Whoever removes an entry also disposes its timer.
    /// </summary>
    private readonly Dictionary<int, Timer> pending = new();
    /// <summary>
    /// The game's id to the number the service gave the notification, needed to replace or close it
    /// later.
    /// </summary>
    private readonly Dictionary<int, uint> shown = new();
    private DBusConnection? connection;
    /// <summary>
    /// Kept once set, even if it ended in null, so a failed connection is not tried again by this
    /// object.
    /// </summary>
    private Task<DBusConnection?>? connecting;
    private bool unavailableSaid;
    private bool disposed;
    private string appName = "Brain Quiz";
    private string desktopEntry = "brainquiz";

    /// <param name="address">The bus to use; the session bus of the environment when null.</param>
    public DBusNotificationOutput(string? address = null) => this.address = address ?? DBusAddress.Session;

    /// <summary>Reminders shown so far, for the log's sake.</summary>
    public int Shown { get; private set; }

    /// <summary>
    /// The names are read when a reminder is sent, so a call here also changes reminders that are
    /// already waiting.
    /// </summary>
    public void RegisterChannel(string id, string name, string description)
    {
        // the bus has no channels: the name is what the service shows as the sender
        lock (gate)
        {
            desktopEntry = id;
            appName = name;
        }
    }

    public void Schedule(int id, string title, string text, TimeSpan delay)
    {
        lock (gate)
        {
            if (disposed)
            {
                return;
            }
            // An id has one timer at most: scheduling it again replaces the earlier one, text and
            // delay included.
            Drop(id);
            // Timer accepts at most 4,294,967,294 ms, about 49.7 days, and throws beyond that. A
            // delay already past becomes 0 and fires at once.
            long ms = (long)Math.Clamp(delay.TotalMilliseconds, 0, uint.MaxValue - 1.0);
            // Infinite as the period makes it fire once. Even with a delay of 0 the callback finds
            // its entry, because Due has to wait for the lock held here.
            pending[id] = new Timer(_ => Due(id, title, text), null, ms, Timeout.Infinite);
        }
    }

    /// <summary>
    /// Works at either stage: a waiting reminder loses its timer, and one already shown is closed
    /// on the screen. An unknown id does nothing.
    /// </summary>
    public void Cancel(int id)
    {
        uint? server;
        lock (gate)
        {
            Drop(id);
            server = shown.Remove(id, out uint s) ? s : null;
        }
        if (server is uint s2)
        {
            _ = CloseAsync(s2);
        }
    }

    public void CancelAll()
    {
        uint[] servers;
        lock (gate)
        {
            foreach (var t in pending.Values)
            {
                t.Dispose();
            }
            pending.Clear();
            // Copied before the clear, so that the close calls can run after the lock is released.
            servers = shown.Values.ToArray();
            shown.Clear();
        }
        foreach (uint s in servers)
        {
            _ = CloseAsync(s);
        }
    }

    /// <summary>
    /// The caller must hold the lock. Disposing a timer does not call back a callback that is
    /// already under way; Due deals with that case.
    /// </summary>
    private void Drop(int id)
    {
        if (pending.Remove(id, out var timer))
        {
            timer.Dispose();
        }
    }

    private void Due(int id, string title, string text)
    {
        lock (gate)
        {
            // No entry means the reminder was cancelled between the timer firing and the lock
            // being taken, so nothing may be shown.
            if (!pending.Remove(id, out var timer))
            {
                return;
            }
            timer.Dispose();
        }
        _ = NotifyAsync(id, title, text);
    }

    private async Task NotifyAsync(int id, string title, string text)
    {
        var bus = await ConnectAsync().ConfigureAwait(false);
        if (bus is null)
        {
            return;
        }
        string name;
        string entry;
        uint replaces;
        lock (gate)
        {
            name = appName;
            entry = desktopEntry;
            // Gives 0 for an id not shown before, which asks the service for a new notification;
            // any other number replaces that one in place.
            replaces = shown.GetValueOrDefault(id);
        }
        try
        {
            // The reply's body is a single uint, the service's number for the notification.
            uint server = await bus.CallMethodAsync(NotifyMessage(bus, name, replaces, title, text, entry), (Message m, object? _) => m.GetBodyReader().ReadUInt32(), null).ConfigureAwait(false);
            lock (gate)
            {
                shown[id] = server;
                Shown++;
            }
        }
        catch (Exception e) when (IsBusFailure(e))
        {
            SayUnavailable($"the desktop's notification service did not take a reminder ({e.Message})");
        }
    }

    /// <summary>
    /// The writes must follow the signature one for one: sender name, number to replace, icon,
    /// title, text, actions (as), hints (a{sv}) and timeout (i). The -1 at the end leaves the
    /// display time to the service.
    /// </summary>
    private static MessageBuffer NotifyMessage(DBusConnection bus, string appName, uint replaces, string title, string text, string entry)
    {
        using var writer = bus.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: ServiceName, path: ObjectPath, @interface: InterfaceName, member: "Notify", signature: "susssasa{sv}i");
        writer.WriteString(appName);
        writer.WriteUInt32(replaces);
        writer.WriteString("");
        writer.WriteString(title);
        writer.WriteString(text);
        writer.WriteArray(Array.Empty<string>());
        writer.WriteDictionary(new Dictionary<string, VariantValue> { ["desktop-entry"] = entry, ["category"] = "x-game.reminder" });
        writer.WriteInt32(-1);
        return writer.CreateMessage();
    }

    private async Task CloseAsync(uint server)
    {
        var bus = await ConnectAsync().ConfigureAwait(false);
        if (bus is null)
        {
            return;
        }
        try
        {
            await bus.CallMethodAsync(CloseMessage(bus, server)).ConfigureAwait(false);
        }
        catch (Exception e) when (IsBusFailure(e))
        {
            // closed by the player already, or the service went away: nothing left on the screen to take off
            Debug.WriteLine(e.Message);
        }
    }

    private static MessageBuffer CloseMessage(DBusConnection bus, uint server)
    {
        using var writer = bus.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: ServiceName, path: ObjectPath, @interface: InterfaceName, member: "CloseNotification", signature: "u");
        writer.WriteUInt32(server);
        return writer.CreateMessage();
    }

    /// <summary>
    /// The lock makes callers that arrive together share one attempt. ConnectOnceAsync runs under
    /// it up to its first real wait and may take the same lock again, which C# allows on the same
    /// thread.
    /// </summary>
    private Task<DBusConnection?> ConnectAsync()
    {
        lock (gate)
        {
            return connecting ??= ConnectOnceAsync();
        }
    }

    private async Task<DBusConnection?> ConnectOnceAsync()
    {
        if (string.IsNullOrEmpty(address))
        {
            SayUnavailable("there is no D-Bus session bus (DBUS_SESSION_BUS_ADDRESS is not set)");
            return null;
        }
        var bus = new DBusConnection(address);
        try
        {
            await bus.ConnectAsync().ConfigureAwait(false);
        }
        catch (Exception e) when (IsBusFailure(e))
        {
            bus.Dispose();
            SayUnavailable($"the D-Bus session bus cannot be reached ({e.Message})");
            return null;
        }
        lock (gate)
        {
            // Dispose may have run while the connection was being made and found none to close, so
            // it is closed here instead of being kept.
            if (disposed)
            {
                bus.Dispose();
                return null;
            }
            connection = bus;
        }
        return bus;
    }

    /// <summary>
    /// Decides which exceptions count as the bus or service being unavailable, for connecting,
    /// sending and closing alike; any other kind passes through the handlers.
    /// </summary>
    private static bool IsBusFailure(Exception e) =>
        e is DBusConnectionException or DBusErrorReplyException or DBusMessageException or DBusReadException
            or DBusUnexpectedValueException or IOException or InvalidOperationException or ObjectDisposedException
            or System.Net.Sockets.SocketException or ArgumentException;

    private void SayUnavailable(string why)
    {
        lock (gate)
        {
            // Tested and set under one lock, so when several reminders fail together only the
            // first reason is logged.
            if (unavailableSaid)
            {
                return;
            }
            unavailableSaid = true;
        }
        MyDebug.LogWarning($"Reminders cannot be shown: {why}; the game goes on without them");
    }

    /// <summary>
    /// Stops the waiting reminders and closes the bus, but leaves notifications already shown on
    /// the screen. The flag is set first, under the lock, so that no later Schedule adds a timer
    /// and a connection still being made is dropped. A second call finds nothing left to close.
    /// </summary>
    public void Dispose()
    {
        DBusConnection? bus;
        lock (gate)
        {
            disposed = true;
            foreach (var t in pending.Values)
            {
                t.Dispose();
            }
            pending.Clear();
            bus = connection;
            connection = null;
        }
        bus?.Dispose();
    }
}
