namespace BrainQuiz.Desktop.Tests;

/// <summary>
/// Tests that open a window or a world in the test process itself take turns: a world is
/// process-wide, and two GL windows made on two threads at once bring the test host down.
/// </summary>
[CollectionDefinition(Name)]
public sealed class InProcessWindow
{
    public const string Name = "in-process window and world";
}
