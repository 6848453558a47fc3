using BrainQuiz.Engine.Events;
using BrainQuiz.Engine.Scene;

namespace BrainQuiz.Game.App;

/// <summary>Runs a level's own hint actions when a hint of kind Other is asked for.</summary>
public class HintObj : Component
{
    public EventList actionHint = new();

    protected override void OnEnable() => BrainQuizLevelMap.OnShowHint.Subscribe(ShowHint);

    protected override void OnDisable() => BrainQuizLevelMap.OnShowHint.Unsubscribe(ShowHint);

    public void ShowHint() => actionHint.Invoke();
}
