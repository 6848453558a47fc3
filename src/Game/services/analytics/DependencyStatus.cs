namespace BrainQuiz.Game.Services.Analytics;

/// <summary>Whether the event log can take events.</summary>
public enum DependencyStatus
{
    /// <summary>Not known yet.</summary>
    Unknown,
    Available,

    /// <summary>The log folder cannot be written; events are kept in memory only.</summary>
    UnavailableOther,
}
