using BrainQuiz.Engine.Events;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Game.App;

namespace BrainQuiz.Game.Mechanics.Stamp;

/// <summary>Finish and lose relay of a stamp level, bound in level data: wins once, after an optional action and delay.</summary>
public class StampWinLose : Component
{
    public float timeDelayFinish;
    public EventList startAction = new();
    public EventList preAction = new();
    public EventList actionOnWin = new();
    public bool isWin;

    protected override void Start() => startAction.Invoke();

    public void OnFinish()
    {
        if (isWin)
        {
            return;
        }
        isWin = true;
        var map = GameController.LoadedMap;
        if (map != null && map.isFinished)
        {
            return;
        }
        preAction.Invoke();
        Invoke(nameof(DoFinish), timeDelayFinish);
    }

    public void DoFinish()
    {
        var map = GameController.LoadedMap;
        if (map != null && !map.isFinished)
        {
            map.Finish();
        }
        actionOnWin.Invoke();
    }

    public void OnLose()
    {
        var map = GameController.LoadedMap;
        if (map != null && !map.isFinished)
        {
            map.Lose();
        }
    }

    // A scheduled win must not fire into the next attempt or another level.
    protected override void OnDisable() => CancelInvoke(nameof(DoFinish));
}
