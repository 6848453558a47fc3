using BrainQuiz.Engine.Events;
using BrainQuiz.Engine.Scene;

namespace BrainQuiz.Game.Mechanics.Stamp;

/// <summary>A stampable object of a level; its hint runs the level's own hint actions.</summary>
public class StampObjControll : Component
{
    public EventList onOpenHint = new();

    public void OpenHint() => onOpenHint.Invoke();
}
