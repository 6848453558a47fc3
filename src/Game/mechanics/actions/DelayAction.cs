using BrainQuiz.Engine.Events;
using BrainQuiz.Engine.Scene;

namespace BrainQuiz.Game.Mechanics.Actions;

/// <summary>
/// Fires <see cref="action"/> <see cref="delayTime"/> game seconds after each <see cref="StartAction"/>.
/// Switching the component or its object off drops every pending one, as <see cref="StopAction"/> does:
/// a hidden part of a level must not act later.
/// </summary>
public class DelayAction : Component
{
    public float delayTime;
    public EventList action = new();

    public void StartAction() => Invoke(nameof(DoAction), delayTime);

    public void DoAction() => action.Invoke();

    public void StopAction() => CancelInvoke(nameof(DoAction));

    protected override void OnDisable() => StopAction();
}
