namespace BrainQuiz.Content.Tests;

/// <summary>Test classes that run worlds in this process: a world is process-wide, so they take turns.</summary>
public static class OneWorldAtATime
{
    public const string Name = "one world at a time";
}
