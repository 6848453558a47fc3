namespace BrainQuiz.Engine.Data;

/// <summary>Authored data that cannot be used: every problem names its file, line and field.</summary>
public sealed class ContentException : Exception
{
    public ContentException(IReadOnlyList<ContentProblem> problems)
        : base(string.Join(Environment.NewLine, problems))
    {
        Problems = problems;
    }

    public ContentException(string file, int line, string message)
        : this([new ContentProblem(file, line, message)])
    {
    }

    public IReadOnlyList<ContentProblem> Problems { get; }
}

/// <summary>One problem in one file; line 0 means the file as a whole.</summary>
public sealed record ContentProblem(string File, int Line, string Message)
{
    public override string ToString() => Line > 0 ? $"{File}:{Line}: {Message}" : $"{File}: {Message}";
}
