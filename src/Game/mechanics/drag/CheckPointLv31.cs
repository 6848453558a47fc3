using System.Collections;
using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Engine.Events;
using BrainQuiz.Engine.Physics;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.Timing;

namespace BrainQuiz.Game.Mechanics.Drag;

/// <summary>
/// A slot of the slot-row puzzle: it claims a ball (an object tagged "Ball") that enters it and
/// lets it go when it leaves; a ball resting in it unclaimed is drawn in.
/// </summary>
public class CheckPointLv31 : Component
{
    public const string BallTag = "Ball";

    public int id;
    private GameObject? _trans;
    public bool isFilled;
    public DragableObjLv31? dObj;
    public EventList onWin = new();
    public EventList onLose = new();

    /// <summary>When set, the slot ignores contacts while a ball is carried.</summary>
    public bool is131;

    private bool isWaitting;
    public DragableObjLv31? oldObj;

    protected override void Start() => _trans = GameObject;

    private DragableObjLv31? Claimable(Collider2D other)
    {
        var controller = TapToMoveLv31.Instance;
        if (is131 && controller != null && controller.isDragging || isFilled || isWaitting || !other.CompareTag(BallTag))
        {
            return null;
        }
        return other.GetComponent<DragableObjLv31>();
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        var ball = Claimable(other);
        if (ball != null)
        {
            Claim(ball);
        }
    }

    protected override void OnTriggerStay2D(Collider2D other)
    {
        var ball = Claimable(other);
        if (ball == null || ball.isSet || ball.isMoving)
        {
            return;
        }
        MyDebug.Log($"{Name}: {ball.Name} rests here unclaimed");
        MyDebug.Log($"{Name}: drawing {ball.Name} in");
        Claim(ball);
        var p = Transform.Position;
        ball.to = new(p.X, p.Y);
        ball.MoveTo();
    }

    /// <summary>A ball dropped over this slot before any contact was reported; true when the slot took it.</summary>
    internal bool TakeDropped(DragableObjLv31 ball)
    {
        if (isFilled || isWaitting || !ball.CompareTag(BallTag))
        {
            return false;
        }
        Claim(ball);
        return true;
    }

    private void Claim(DragableObjLv31 ball)
    {
        if (ball.isSet && ball.cp != null && ball.cp != this)
        {
            ball.cp.LetGo(ball);
        }
        dObj = ball;
        ball.cp = this;
        ball.isSet = true;
        isFilled = true;
    }

    private void LetGo(DragableObjLv31 ball)
    {
        if (dObj == ball)
        {
            dObj = null;
            isFilled = false;
        }
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        var ball = other.GetComponent<DragableObjLv31>();
        if (ball == null || !isFilled || ball != dObj)
        {
            return;
        }
        isFilled = false;
        if (ball.cp == this)
        {
            ball.isSet = false;
            ball.cp = null;
            dObj = null;
        }
    }

    /// <summary>Whether the slot holds the ball of its id; runs its win or lose events.</summary>
    public bool Check()
    {
        if (!dObj)
        {
            return false;
        }
        if (dObj!.id == id)
        {
            onWin.Invoke();
            return true;
        }
        onLose.Invoke();
        return false;
    }

    /// <summary>Pushes the wrong ball out after <paramref name="time"/> seconds; the slot ignores contacts meanwhile.</summary>
    public void DelayRemoveDragObj(float time)
    {
        if (!dObj)
        {
            return;
        }
        isFilled = false;
        dObj!.isMoving = true;
        oldObj = dObj;
        StartRoutine(PushOut(time));
    }

    private IEnumerator PushOut(float time)
    {
        isWaitting = true;
        yield return new WaitForSeconds(time);
        RemoveDragObj();
        isWaitting = false;
    }

    public void RemoveDragObj()
    {
        var ball = oldObj;
        oldObj = null;
        // Taken to another slot meanwhile: that slot holds it now.
        if (!ball || ball!.cp != this)
        {
            return;
        }
        ball.isMoving = true;
        ball.to = ball.startPoint;
        ball.isSet = false;
        ball.cp = null;
        if (dObj == ball)
        {
            dObj = null;
        }
        // In the player's hand: the drop sends it home, not a glide under the finger.
        if (!ball.IsCarried)
        {
            ball.MoveTo();
        }
    }

    /// <summary>For level data: forgets the ball and empties the slot.</summary>
    public void ResetState()
    {
        dObj = null;
        isFilled = false;
    }
}
