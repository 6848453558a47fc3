/*
 * Registers itself on a bus as the handler for the notification object, then records what arrives.
 * Calls come in through HandleMethodAsync on the connection's side, while tests read copies of the
 * records or poll them with the Wait methods. The lock on the shown list guards both lists and the
 * id counter. StartAsync is the way to get an instance, since it connects and registers in the
 * order needed.
 */
using Tmds.DBus.Protocol;

namespace BrainQuiz.Desktop.Tests.Platform;

/// <summary>
/// Stands in for the desktop's notification service on a test bus: it takes the service's name,
/// answers Notify and CloseNotification as the service does, and records every call.
/// </summary>
public sealed class RecordingNotificationService : IPathMethodHandler, IDisposable
{
    /// <summary>
    /// One Notify call: Id is the id sent back to the caller, Replaces the one it asked to replace
    /// (0 for none), and DesktopEntry is empty when the hint was not given.
    /// </summary>
    public sealed record Shown(uint Id, string App, uint Replaces, string Title, string Text, string DesktopEntry);

    private readonly DBusConnection connection;
    private readonly List<Shown> shown = new();
    private readonly List<uint> closed = new();
    /// <summary>
    /// The last id handed out. It is incremented before use, so ids start at 1 and 0 keeps its
    /// meaning of "replaces nothing".
    /// </summary>
    private uint next;

    private RecordingNotificationService(DBusConnection connection) => this.connection = connection;

    public static async Task<RecordingNotificationService> StartAsync(string address)
    {
        var connection = new DBusConnection(address);
        await connection.ConnectAsync();
        var service = new RecordingNotificationService(connection);
        // The handler goes in before the name is requested, so a client that calls as soon as the
        // name is owned finds it answered.
        connection.AddMethodHandler(service);
        await connection.RequestNameAsync("org.freedesktop.Notifications");
        return service;
    }

    public string Path => "/org/freedesktop/Notifications";

    public bool HandlesChildPaths => false;

    public List<Shown> Notifications
    {
        get
        {
            lock (shown)
            {
                // A copy, so the caller can enumerate it while further calls are being recorded.
                return shown.ToList();
            }
        }
    }

    public List<uint> Closed
    {
        get
        {
            // Takes the lock of the shown list, the same one CloseNotification holds when it adds
            // to this list.
            lock (shown)
            {
                return closed.ToList();
            }
        }
    }

    /// <summary>Waits until <paramref name="count"/> notifications were shown; false when they were not within <paramref name="timeout"/>.</summary>
    public bool WaitForShown(int count, TimeSpan timeout) => Wait(() => Notifications.Count >= count, timeout);

    public bool WaitForClosed(int count, TimeSpan timeout) => Wait(() => Closed.Count >= count, timeout);

    /// <summary>
    /// Polls every 10 ms and tests the condition before the deadline, so even a zero timeout gets
    /// one check.
    /// </summary>
    private static bool Wait(Func<bool> done, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (!done())
        {
            if (DateTime.UtcNow > until)
            {
                return false;
            }
            Thread.Sleep(10);
        }
        return true;
    }

    public ValueTask HandleMethodAsync(MethodContext context)
    {
        var request = context.Request;
        if (request.InterfaceAsString != "org.freedesktop.Notifications")
        {
            context.ReplyUnknownMethodError();
            return default;
        }
        switch (request.MemberAsString)
        {
            case "Notify":
                {
                    // Body values must be read in the order they were sent. The two discarded
                    // reads, the icon and the actions, move the reader on to the next field; the
                    // expiry time after the hints is left unread.
                    var reader = request.GetBodyReader();
                    string app = reader.ReadString();
                    uint replaces = reader.ReadUInt32();
                    reader.ReadString();
                    string title = reader.ReadString();
                    string text = reader.ReadString();
                    reader.ReadArrayOfString();
                    var hints = reader.ReadDictionaryOfStringToVariantValue();
                    string entry = hints.TryGetValue("desktop-entry", out var e) ? e.GetString() : "";
                    uint id;
                    lock (shown)
                    {
                        // Two new notices get 1 and 2; one that replaces 1 gets 1 again and leaves
                        // the counter at 2. A replacement is still added as an entry of its own,
                        // so it counts in WaitForShown.
                        id = replaces != 0 ? replaces : ++next;
                        shown.Add(new Shown(id, app, replaces, title, text, entry));
                    }
                    using var writer = context.CreateReplyWriter("u");
                    writer.WriteUInt32(id);
                    context.Reply(writer.CreateMessage());
                    break;
                }
            case "CloseNotification":
                {
                    uint id = request.GetBodyReader().ReadUInt32();
                    lock (shown)
                    {
                        // Records the id as received, whether or not it was ever shown.
                        closed.Add(id);
                    }
                    // No signature, because the reply carries no values; it only tells the caller
                    // that the call is complete.
                    using var writer = context.CreateReplyWriter(null);
                    context.Reply(writer.CreateMessage());
                    break;
                }
            default:
                context.ReplyUnknownMethodError();
                break;
        }
        return default;
    }

    public void Dispose() => connection.Dispose();
}
