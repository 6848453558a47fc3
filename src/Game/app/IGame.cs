using BrainQuiz.Engine.Events;
using BrainQuiz.Engine.Scene;

namespace BrainQuiz.Game.App;

/// <summary>Base of the reusable mechanics' game scripts: win after an optional action and delay, or lose.</summary>
public class IGame : Component
{
    public float timeDelayFinish;
    public LevelMap? map;
    public EventList actionPreFinish = new();

    public virtual void OnFinish()
    {
        actionPreFinish.Invoke();
        Invoke(nameof(DoFinish), timeDelayFinish);
    }

    public virtual void DoFinish() => map?.Finish();

    public virtual void OnLose() => map?.Lose();

    // A scheduled win must not fire into the next attempt or another level.
    protected override void OnDisable() => CancelInvoke(nameof(DoFinish));
}
