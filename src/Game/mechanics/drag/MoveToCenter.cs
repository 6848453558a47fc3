using System.Collections;
using System.Numerics;
using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Engine.Events;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.Timing;

namespace BrainQuiz.Game.Mechanics.Drag;

/// <summary>Glides <see cref="trans"/> to the origin of its parent in <see cref="speed"/> seconds, then runs <see cref="action"/>.</summary>
public class MoveToCenter : Component
{
    /// <summary>Glide duration in seconds.</summary>
    public float speed = 0.3f;

    public GameObject? trans;
    public bool move;
    public EventList action = new();
    private Routine? glide;

    public void MoveMove()
    {
        move = true;
        // A second call starts over from where the piece is, rather than two glides fighting.
        StopRoutine(glide);
        glide = StartRoutine(DoMove());
    }

    public IEnumerator DoMove()
    {
        if (!trans)
        {
            MyDebug.LogWarning($"{GameObject.Name}: MoveToCenter has no piece to move");
            yield break;
        }
        var t = trans!.Transform;
        float left = speed;
        var start = t.LocalPosition;
        var o = new Vector2(start.X, start.Y);
        while (left > 0f)
        {
            left -= Time.DeltaTime;
            if (!trans)
            {
                yield break;
            }
            // On the last step the factor can dip just below 0, as the time left does.
            t.LocalPosition = new Vector3(o * (left / speed), 0f);
            yield return null;
        }
        action.Invoke();
        MyDebug.Log("MoveToCenter: " + trans.Name + " reached the centre");
        t.LocalPosition = Vector3.Zero;
    }

    /// <summary>For level data: hides the second child of this object, if there is one.</summary>
    public void HidePiece()
    {
        if (Transform.ChildCount > 1)
        {
            Transform.GetChild(1).GameObject.SetActive(false);
        }
    }
}
