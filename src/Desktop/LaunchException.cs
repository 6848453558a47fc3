namespace BrainQuiz.Desktop;

/// <summary>The launch cannot go on for a reason the player is told in one line (content that cannot start the game).</summary>
public sealed class LaunchException : Exception
{
    public LaunchException(LaunchFailure failure)
        : base(failure.Message)
    {
        Failure = failure;
    }

    public LaunchFailure Failure { get; }
}
