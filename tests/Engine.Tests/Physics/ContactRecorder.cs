/*
 * Keeps one list of the hooks in the order its object hears them, and apart from it a count of
 * physics steps, so that a test can check order, totals or one stay per step.
 */
using BrainQuiz.Engine.Physics;
using BrainQuiz.Engine.Scene;

namespace BrainQuiz.Engine.Tests.Physics;

/// <summary>Records the contact hooks and physics steps it sees, as "Enter:Other" lines.</summary>
public sealed class ContactRecorder : Component
{
    [NonSerialized] public readonly List<string> log = new();
    [NonSerialized] public int fixedSteps;

    protected internal override void FixedUpdate() => fixedSteps++;

    protected internal override void OnTriggerEnter2D(Collider2D other) => log.Add("Enter:" + other.Name);

    protected internal override void OnTriggerStay2D(Collider2D other) => log.Add("Stay:" + other.Name);

    protected internal override void OnTriggerExit2D(Collider2D other) => log.Add("Exit:" + other.Name);

    protected internal override void OnCollisionEnter2D(Collision2D collision) => log.Add("Hit:" + collision.GameObject.Name);

    protected internal override void OnCollisionExit2D(Collision2D collision) => log.Add("Part:" + collision.GameObject.Name);

    /// <summary>
    /// Whole lines are compared, so a name that merely starts the same is not counted.
    /// </summary>
    public int Count(string line) => log.Count(l => l == line);
}
