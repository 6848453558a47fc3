namespace BrainQuiz.Game.Services.Analytics;

/// <summary>An event as the log keeps it: when it went out, its name and its parameters (none for most).</summary>
public sealed record LoggedEvent(DateTime Time, string Name, EventParameter[]? Parameters);
