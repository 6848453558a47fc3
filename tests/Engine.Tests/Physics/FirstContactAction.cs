using BrainQuiz.Engine.Physics;
using BrainQuiz.Engine.Scene;

namespace BrainQuiz.Engine.Tests.Physics;

/// <summary>Runs a test's action on the first trigger or collision enter its object hears.</summary>
public sealed class FirstContactAction : Component
{
    [NonSerialized] public Action<GameObject>? action;

    protected internal override void OnTriggerEnter2D(Collider2D other) => Run(other.GameObject);

    protected internal override void OnCollisionEnter2D(Collision2D collision) => Run(collision.GameObject);

    private void Run(GameObject other)
    {
        var a = action;
        action = null;
        a?.Invoke(other);
    }
}
