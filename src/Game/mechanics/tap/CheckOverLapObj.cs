using System.Collections;
using BrainQuiz.Engine.Physics;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.Timing;
using BrainQuiz.Engine.Tweens;
using BrainQuiz.Game.Mechanics.Drag;
using BrainQuiz.Game.Presentation;

namespace BrainQuiz.Game.Mechanics.Tap;

/// <summary>
/// A target of the pick-and-drop puzzle: once nothing is carried, it pulls a dropped object of
/// its id in and places it; an object of another id is sent home.
/// </summary>
public class CheckOverLapObj : Component
{
    /// <summary>Seconds of the glide in per world unit of distance.</summary>
    public const float SecondsPerUnit = 0.1f;

    public int id;
    private GameObject? _trans;
    public GameObject? trans;
    public bool isFilled;

    /// <summary>While set the target ignores contacts; for level data.</summary>
    public bool move;

    protected override void Start() => _trans = GameObject;

    protected override void OnTriggerStay2D(Collider2D other)
    {
        var controller = TapToMoveToPoint.Instance;
        if (controller == null || controller.isDragging || isFilled || move)
        {
            return;
        }
        var t = other.GetComponent<TapObject>();
        if (t == null)
        {
            return;
        }
        // Every step of a lasting wrong overlap starts one more return, as each may find it still here.
        if (t.id != id)
        {
            t.MoveToStart();
            return;
        }
        trans = other.GameObject;
        t.isSet = true;
        isFilled = true;
        StartRoutine(DoMoveToPoint(t));
    }

    /// <summary>For level data: pulls the current <see cref="trans"/> in.</summary>
    public void MoveToPoint()
    {
        var t = trans != null ? trans.GetComponent<TapObject>() : null;
        if (t != null)
        {
            StartRoutine(DoMoveToPoint(t));
        }
    }

    public IEnumerator DoMoveToPoint(TapObject t)
    {
        var target = Transform.Position;
        float seconds = SecondsPerUnit * PointerTest.Distance2D(t.Transform.Position, target);
        t.Transform.MoveTo(target, seconds);
        yield return new WaitForSeconds(seconds);
        SoundManager.Instance?.PlaySFX(SFX.trueAnswer, 1f, 0f);
        if (t)
        {
            t.OnSet();
        }
    }
}
