namespace BrainQuiz.Levels;

/// <summary>One fault found by the content check; <see cref="File"/> is relative to the repository, line 0 means the whole file.</summary>
public sealed record CheckProblem(string File, int Line, string Message)
{
    public override string ToString() => Line > 0 ? $"{File}:{Line}: {Message}" : $"{File}: {Message}";
}
