namespace BrainQuiz.Game.Services.Platform;

/// <summary>
/// The notification output of a world without a window: it keeps what is pending and shows
/// nothing, so tests can read the schedule as the system would hold it.
/// </summary>
public sealed class MemoryNotifications : INotificationOutput
{
    public sealed record Pending(int Id, string Title, string Text, TimeSpan Delay);

    public SortedDictionary<int, Pending> Scheduled { get; } = new();

    public string? Channel { get; private set; }

    /// <summary>How many times everything was cancelled.</summary>
    public int CancelledAll { get; private set; }

    public void RegisterChannel(string id, string name, string description) => Channel = $"{id} | {name} | {description}";

    public void Schedule(int id, string title, string text, TimeSpan delay) => Scheduled[id] = new Pending(id, title, text, delay);

    public void Cancel(int id) => Scheduled.Remove(id);

    public void CancelAll()
    {
        Scheduled.Clear();
        CancelledAll++;
    }
}
