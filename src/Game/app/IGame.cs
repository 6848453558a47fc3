using BrainQuiz.Engine.Events;
using BrainQuiz.Engine.Scene;

namespace BrainQuiz.Game.App;

/// <summary>
/// Base of the reusable mechanics' game scripts: win after an optional action and delay, or lose.
/// Each is a mechanic of its level: override the level-road steps it needs.
/// </summary>
public class IGame : Component, ILevelMechanic
{
    public float timeDelayFinish;
    public LevelMap? map;
    public EventList actionPreFinish = new();

    public virtual void OnFinish()
    {
        actionPreFinish.Invoke();
        Invoke(nameof(DoFinish), timeDelayFinish);
    }

    public virtual void DoFinish()
    {
        map.OrNull()?.Finish();
    }

    public virtual void OnLose()
    {
        map.OrNull()?.Lose();
    }

    public virtual void OnLevelClear()
    {
    }

    public virtual void OnLevelSetUp()
    {
    }

    public virtual void OnLevelWin()
    {
    }

    public virtual bool ShowHint(HintType hintType) => false;

    // A scheduled win must not fire into the next attempt or another level.
    protected override void OnDisable() => CancelInvoke(nameof(DoFinish));
}
