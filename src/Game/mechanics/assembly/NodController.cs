using BrainQuiz.Engine.Events;
using BrainQuiz.Engine.Scene;

namespace BrainQuiz.Game.Mechanics.Assembly;

/// <summary>The hinged-parts controller of a level; its win step runs when the level is won.</summary>
public class NodController : Component
{
    public static NodController? Instance;

    public EventList onWin = new();

    protected override void Start() => Instance = this;

    public void DoWin() => onWin.Invoke();
}
