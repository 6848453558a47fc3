using BrainQuiz.Engine.Events;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Game.App;

namespace BrainQuiz.Game.Mechanics.Assembly;

/// <summary>The hinged-parts controller of a level; its win step runs when a CAR ESCAPE level is won.</summary>
public class NodController : Component, ILevelMechanic
{
    private static readonly Singleton<NodController> instance = new();

    [AbsentIsNull]
    public static NodController? Instance => instance.Current;

    public EventList onWin = new();

    protected override void Awake() => instance.Claim(this);

    public void DoWin() => onWin.Invoke();

    void ILevelMechanic.OnLevelWin()
    {
        if (Instance == this && GameController.Instance?.currentMode == GameMode.Mode2)
        {
            DoWin();
        }
    }
}
