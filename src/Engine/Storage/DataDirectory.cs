namespace BrainQuiz.Engine.Storage;

/// <summary>
/// Where a folder of the game's was found: its <see cref="Path"/>, or the <see cref="Problem"/>
/// that left none; <see cref="Note"/> tells of a setting that was ignored on the way.
/// </summary>
public sealed record DataDirectory(string? Path, string? Problem, string? Note);
