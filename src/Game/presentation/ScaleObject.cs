using BrainQuiz.Engine.Events;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.Tweens;

namespace BrainQuiz.Game.Presentation;

/// <summary>A marker: <see cref="DoScale"/> scales <see cref="moveTarget"/> to this object's own scale at the time of the call.</summary>
public class ScaleObject : Component
{
    public float time;
    public Ease type = Ease.Linear;
    public GameObject? moveTarget;
    public EventList preMoveAction = new();
    public EventList moveAction = new();

    public void DoScale()
    {
        preMoveAction.Invoke();
        if (moveTarget == null)
        {
            return;
        }
        moveTarget.Transform.ScaleTo(Transform.LocalScale, time).SetEase(type).OnComplete(moveAction.Invoke);
    }
}
