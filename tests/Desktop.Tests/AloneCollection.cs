namespace BrainQuiz.Desktop.Tests;

/// <summary>
/// Tests that run after all others, one at a time: they hold the process's one world, or start a
/// game window that the real mouse must find by its title among no others.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AloneCollection
{
    public const string Name = "alone";
}
