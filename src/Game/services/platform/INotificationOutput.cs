namespace BrainQuiz.Game.Services.Platform;

/// <summary>
/// Where the game's reminders are shown. The output keeps time itself, so a reminder comes when it
/// is due even while the window is minimised and the game draws nothing.
/// </summary>
public interface INotificationOutput
{
    /// <summary>Names the game's stream of notifications to the system; called once a run.</summary>
    void RegisterChannel(string id, string name, string description);

    /// <summary>Shows the notification after <paramref name="delay"/> (at once when not positive); a pending one with the same id is replaced.</summary>
    void Schedule(int id, string title, string text, TimeSpan delay);

    /// <summary>Drops the pending notification <paramref name="id"/>, if any.</summary>
    void Cancel(int id);

    /// <summary>Drops every pending notification and takes the shown ones off the screen.</summary>
    void CancelAll();
}
