using BrainQuiz.Engine.Events;
using BrainQuiz.Engine.Physics;
using BrainQuiz.Engine.Scene;

namespace BrainQuiz.Game.Mechanics.Actions;

/// <summary>Fires <see cref="action"/> each time an object tagged "Player" enters its trigger area.</summary>
public class TriggerAction : Component
{
    public const string PlayerTag = "Player";

    public EventList action = new();

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.CompareTag(PlayerTag))
        {
            action.Invoke();
        }
    }
}
