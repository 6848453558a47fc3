using System.Numerics;

namespace BrainQuiz.Engine.Hosting;

/// <summary>
/// A short authored list of pointer steps in world coordinates and waits: a level's solution or
/// its wrong move, replayed headless by the tools and tests.
/// </summary>
public sealed class PointerScript
{
    public PointerScript(IReadOnlyList<PointerStep> steps) => Steps = steps;

    public IReadOnlyList<PointerStep> Steps { get; }
}

public enum PointerStepKind
{
    Down,
    Move,
    Up,
    Tap,
    Drag,
    Wait,
}

/// <summary>One step; <see cref="To"/> and <see cref="Seconds"/> only where the kind uses them (a drag glides over Seconds).</summary>
public sealed record PointerStep(PointerStepKind Kind, Vector2 At, Vector2 To = default, float Seconds = 0f);
