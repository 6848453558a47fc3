namespace BrainQuiz.Levels;

/// <summary>
/// A plain or verbatim string literal of C# source, with its line and whether a '+' follows it
/// (the code completes it, as in <c>"/TextLevel/Level" + level</c>).
/// </summary>
public sealed record CodeLiteral(string Value, int Line, bool Continued);
