using BrainQuiz.Engine.Events;
using BrainQuiz.Engine.Scene;

namespace BrainQuiz.Game.Mechanics.Actions;

/// <summary>Fires <see cref="action"/> when its object starts.</summary>
public class StartActionSp : Component
{
    public EventList action = new();

    protected override void Start() => action.Invoke();
}
