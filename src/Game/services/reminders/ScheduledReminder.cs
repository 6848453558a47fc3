namespace BrainQuiz.Game.Services.Reminders;

/// <summary>A notification the game owes the player: its identifier, title, text and local due time.</summary>
public sealed record ScheduledReminder(int Id, string Title, string Text, DateTime Due);
