using BrainQuiz.Engine.Events;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.Tweens;

namespace BrainQuiz.Game.Presentation;

/// <summary>A marker: <see cref="DoMove"/> glides <see cref="moveTarget"/> to where this object is at the time of the call.</summary>
public class MoveObject : Component
{
    public bool startMove;
    public float time;
    public float delay;
    public Ease type = Ease.Linear;
    public GameObject? moveTarget;
    public EventList preMoveAction = new();
    public EventList moveAction = new();

    protected override void Start()
    {
        if (startMove)
        {
            DoMove();
        }
    }

    public void DoMove()
    {
        preMoveAction.Invoke();
        if (moveTarget == null)
        {
            return;
        }
        moveTarget.Transform.MoveTo(Transform.Position, time).SetEase(type).SetDelay(delay).OnComplete(moveAction.Invoke);
    }

    /// <summary>Stops every tween of the game, not only this marker's.</summary>
    public void DoStop() => Tweening.KillAll();
}
