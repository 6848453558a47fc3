using System.Numerics;
using BrainQuiz.Engine.Events;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.Tweens;

namespace BrainQuiz.Game.Presentation;

/// <summary><see cref="DoMove"/> turns <see cref="moveTarget"/> to the angles <see cref="rotate"/> (degrees; a 2D object turns about z only).</summary>
public class RotateObj : Component
{
    public float time;
    public Ease type = Ease.Linear;
    public GameObject? moveTarget;
    public Vector3 rotate;
    public EventList preMoveAction = new();
    public EventList moveAction = new();

    public void DoMove()
    {
        preMoveAction.Invoke();
        if (moveTarget == null)
        {
            return;
        }
        moveTarget.Transform.RotateTo(rotate, time).SetEase(type).OnComplete(moveAction.Invoke);
    }
}
