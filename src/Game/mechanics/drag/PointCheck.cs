using BrainQuiz.Engine.Events;
using BrainQuiz.Engine.Physics;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.Timing;
using BrainQuiz.Engine.Tweens;
using BrainQuiz.Game.App;
using BrainQuiz.Game.Presentation;

namespace BrainQuiz.Game.Mechanics.Drag;

/// <summary>
/// A target area (a 2D trigger). It claims a released object of its own id, snaps it in place and
/// reports the placement to the drag controller; an object of another id is marked as wrong.
/// </summary>
public class PointCheck : Component
{
    /// <summary>Seconds of the snap; every check point uses it, whatever level data says.</summary>
    public const float SnapDuration = 0.3f;

    public int id;
    private GameObject? _trans;
    public GameObject? trans;
    public float speed = SnapDuration;
    public bool isFilled;
    public bool isLose;
    public EventList onAction = new();
    public EventList onWin = new();
    public EventList onLose = new();
    public bool isNotSetParent;
    public bool move;
    private float timer;
    public bool isCorrect;

    protected override void Start()
    {
        _trans = GameObject;
        speed = SnapDuration;
    }

    protected override void OnTriggerStay2D(Collider2D other)
    {
        // nothing is claimed while any drag is in progress
        var controller = DragController.Instance;
        if (controller == null || !controller || controller.isDragging || isFilled || move)
        {
            return;
        }
        var d = other.GetComponent<DragableObj>();
        if (d == null || d.autoMove)
        {
            return;
        }
        if (d.id != id)
        {
            d.isFalse = true;
            return;
        }
        if (isLose)
        {
            controller.map.OrNull()?.Lose();
        }
        trans = other.GameObject;
        d.OnSet();
        isFilled = true;
        MoveMove();
    }

    public void MoveMove()
    {
        if (!trans)
        {
            return;
        }
        var self = (_trans ? _trans : GameObject)!.Transform;
        if (!isNotSetParent)
        {
            trans!.Transform.SetParent(self);
        }
        move = true;
        trans!.Transform.MoveTo(self.Position, speed);
        timer = speed;
    }

    protected override void Update()
    {
        if (!move)
        {
            return;
        }
        if (timer > 0f)
        {
            timer -= Time.DeltaTime;
            return;
        }
        if (trans)
        {
            trans!.GetComponent<DragableObj>()?.EndDrag();
        }
        if (DragController.Instance is { } controller && controller)
        {
            controller.UpdateState();
        }
        onAction.Invoke();
        if (SoundManager.Instance is { } sound)
        {
            sound.PlaySFX(sound.soundPrefab?.appearClip, 1f, 0f);
        }
        move = false;
    }

    public void Correct() => isCorrect = true;

    public void Incorrect() => isCorrect = false;

    /// <summary>Reports the answer state to the level in play, for a confirm button.</summary>
    public void Check()
    {
        var levelMap = GameController.LoadedMap;
        if (levelMap == null || levelMap.isFinished)
        {
            return;
        }
        if (isCorrect)
        {
            onWin.Invoke();
            levelMap.Finish();
        }
        else
        {
            onLose.Invoke();
            levelMap.Lose();
        }
    }
}
