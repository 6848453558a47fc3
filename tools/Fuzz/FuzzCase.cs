namespace BrainQuiz.Fuzz;

/// <summary>One broken copy of one content file.</summary>
public sealed record FuzzCase(int Number, string Path, string Text, IReadOnlyList<string> Mutations);
