/*
 * Holds reminders in memory keyed by id and moves them to and from a key-value store as JSON. Load
 * builds a schedule from the stored text, Set, Remove, Clear and DropDue change only the copy in
 * memory, and Save writes the whole list back. A change therefore lasts beyond the run only once
 * Save has been called.
 */
using System.Globalization;
using System.Text.Json;
using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Engine.Storage;
using BrainQuiz.Game.Data;

namespace BrainQuiz.Game.Services.Reminders;

/// <summary>
/// The reminders still to come, kept in the player store under <see cref="Key"/> as one JSON list,
/// so that a restart of the game neither loses nor repeats them. Unreadable stored text counts as
/// an empty schedule, with one log line.
/// </summary>
public sealed class NotificationSchedule
{
    public const string Key = "LocalNotifications";

    /// <summary>
    /// Sorted by id, so Entries and the saved list come in id order, not in order of due time.
    /// </summary>
    private readonly SortedDictionary<int, ScheduledReminder> entries = new();

    public IReadOnlyCollection<ScheduledReminder> Entries => entries.Values;

    public int Count => entries.Count;

    public void Set(ScheduledReminder reminder) => entries[reminder.Id] = reminder;

    public bool Remove(int id) => entries.Remove(id);

    public void Clear() => entries.Clear();

    /// <summary>Drops the reminders due before <paramref name="now"/>; returns how many.</summary>
    public int DropDue(DateTime now)
    {
        // The ids are copied to a list first, because removing from the dictionary while
        // enumerating it would throw. The comparison is strict: at 10:00 a reminder due 09:59 goes
        // and one due 10:00 stays.
        var due = entries.Values.Where(e => e.Due < now).Select(e => e.Id).ToList();
        foreach (int id in due)
        {
            entries.Remove(id);
        }
        return due.Count;
    }

    public static NotificationSchedule Load(IKeyValueStore store)
    {
        var schedule = new NotificationSchedule();
        string text = store.GetString(Key, "");
        if (text.Length == 0)
        {
            return schedule;
        }
        try
        {
            using var doc = JsonDocument.Parse(text);
            foreach (var e in doc.RootElement.EnumerateArray())
            {
                var due = DateTime.ParseExact(e.GetProperty("due").GetString()!, PrefInfo.DateTimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.None);
                schedule.Set(new ScheduledReminder(e.GetProperty("id").GetInt32(), e.GetProperty("title").GetString() ?? "", e.GetProperty("text").GetString() ?? "", due));
            }
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or KeyNotFoundException or ArgumentNullException)
        {
            MyDebug.LogWarning($"The stored reminder schedule is unreadable ({e.Message}); it starts empty");
            // One bad entry discards the whole list, including entries read before it.
            schedule.Clear();
        }
        return schedule;
    }

    public void Save(IKeyValueStore store)
    {
        if (entries.Count == 0)
        {
            // An empty schedule removes the key, which Load reads back as empty text.
            store.DeleteKey(Key);
            return;
        }
        using var buffer = new MemoryStream();
        // The inner using ends before the buffer is read, since disposing the writer flushes its
        // last bytes.
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartArray();
            foreach (var e in entries.Values)
            {
                json.WriteStartObject();
                json.WriteNumber("id", e.Id);
                json.WriteString("title", e.Title);
                json.WriteString("text", e.Text);
                json.WriteString("due", e.Due.ToString(PrefInfo.DateTimeFormat, CultureInfo.InvariantCulture));
                json.WriteEndObject();
            }
            json.WriteEndArray();
        }
        store.SetString(Key, System.Text.Encoding.UTF8.GetString(buffer.ToArray()));
    }
}
