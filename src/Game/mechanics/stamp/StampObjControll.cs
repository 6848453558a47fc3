using BrainQuiz.Engine.Events;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Game.App;

namespace BrainQuiz.Game.Mechanics.Stamp;

/// <summary>A stampable object of a level; its hint runs the level's own hint actions.</summary>
public class StampObjControll : Component, ILevelMechanic
{
    public EventList onOpenHint = new();

    public void OpenHint() => onOpenHint.Invoke();

    bool ILevelMechanic.ShowHint(HintType hintType)
    {
        if (hintType != HintType.Anim)
        {
            return false;
        }
        OpenHint();
        return true;
    }
}
