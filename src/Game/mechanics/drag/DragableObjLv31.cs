using System.Collections;
using System.Numerics;
using BrainQuiz.Engine.Animation;
using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Engine.Events;
using BrainQuiz.Engine.Rendering;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.Timing;
using BrainQuiz.Engine.Tweens;
using BrainQuiz.Game.Presentation;

namespace BrainQuiz.Game.Mechanics.Drag;

/// <summary>
/// A ball of the slot-row puzzle: it grows while carried, glides into the slot that claimed it or
/// back home, and fires event lists for level data when it is placed, judged or back home.
/// </summary>
public class DragableObjLv31 : Component
{
    public const float CarriedScale = 1.5f;

    /// <summary>Seconds of glide per world unit of distance.</summary>
    public const float SecondsPerUnit = 0.1f;

    public int id;
    public int startLayer;
    public bool isSet;

    /// <summary>Carried or gliding: slots do not claim it by contact meanwhile.</summary>
    public bool isMoving;

    public bool isDelayActionOnSet;
    public float timeDelayActionOnSet = 0.5f;
    public EventList onSet = new();
    public EventList onDelaySet = new();
    public EventList onDrag = new();
    public EventList endDrag = new();
    public EventList onMoveStart = new();
    private SpriteRenderer? sr;
    public Vector2 startPoint;
    public CheckPointLv31? cp;
    private float startScale = 1f;
    private float targetScale = CarriedScale;
    private GameObject? _trans;
    public bool isTrue;
    public bool isNotMoveStart;
    public Vector2 to;
    public Animator? anim;
    public EventList onFalseAction = new();
    public EventList onTrueAction = new();
    private Routine? glide;

    /// <summary>Held by the finger right now.</summary>
    internal bool IsCarried { get; private set; }

    protected override void Start()
    {
        _trans = GameObject;
        sr = GetComponent<SpriteRenderer>();
        if (sr != null)
        {
            startLayer = sr.sortingOrder;
        }
        var p = Transform.Position;
        startPoint = new Vector2(p.X, p.Y);
        to = startPoint;
        startScale = Transform.LocalScale.X;
        targetScale = CarriedScale * startScale;
    }

    public void Dragging()
    {
        onDrag.Invoke();
        isMoving = true;
        IsCarried = true;
        StopAllRoutines();
        Transform.KillTweens();
        SetOrder(startLayer + 1);
        if (Transform.LocalScale.X < targetScale)
        {
            Transform.ScaleTo(Scaled(targetScale), 0.05f);
        }
    }

    public void EndDrag()
    {
        endDrag.Invoke();
        MyDebug.Log(FormattableString.Invariant($"EndDrag: {Time.GameTime} {Name}"));
        isMoving = false;
        IsCarried = false;
        SetOrder(startLayer);
        if (isSet && cp)
        {
            var slot = cp!.Transform.Position;
            to = new Vector2(slot.X, slot.Y);
            MoveTo();
        }
        else
        {
            to = startPoint;
            if (!isNotMoveStart)
            {
                MoveTo();
            }
        }
        Transform.ScaleTo(Scaled(startScale), 0.05f);
    }

    // Only x and y matter to a flat ball; z keeps its value so the transform stays invertible.
    private Vector3 Scaled(float s) => new(s, s, Transform.LocalScale.Z);

    /// <summary>Glides to <see cref="to"/>; arriving in a slot places the ball and has the row judged.</summary>
    public void MoveTo()
    {
        if (Transform.LocalScale.X != startScale)
        {
            Transform.LocalScale = Scaled(startScale);
        }
        Transform.KillTweens();
        StopRoutine(glide);
        glide = StartRoutine(Glide());
    }

    private IEnumerator Glide()
    {
        isMoving = true;
        var p = Transform.Position;
        float seconds = SecondsPerUnit * Vector2.Distance(new Vector2(p.X, p.Y), to);
        Transform.MoveTo(new Vector3(to, p.Z), seconds);
        yield return new WaitForSeconds(seconds);
        isMoving = false;
        if (isSet)
        {
            OnSetNew();
            if (SoundManager.Instance is { } sound)
            {
                sound.PlaySFX(sound.soundPrefab?.appearClip, 1f, 0f);
            }
            var controller = TapToMoveLv31.Instance;
            if (controller != null)
            {
                controller.Check();
            }
        }
        else
        {
            onMoveStart.Invoke();
        }
        if (anim)
        {
            anim!.Enabled = !isSet;
        }
    }

    /// <summary>The placement events, on arrival in a slot.</summary>
    public void OnSetNew()
    {
        onSet.Invoke();
        if (isDelayActionOnSet)
        {
            Invoke(nameof(DelaySet), timeDelayActionOnSet);
        }
    }

    /// <summary>For level data: out of a drag controller's play, then the placement events.</summary>
    public void OnSet()
    {
        var parent = Transform.Parent;
        var controller = parent != null ? parent.GetComponent<DragController>() : null;
        if (controller != null)
        {
            controller.ResetDrag(GameObject);
        }
        if (isDelayActionOnSet)
        {
            MyDebug.Log("OnSet later: " + Name);
            Invoke(nameof(DelaySet), timeDelayActionOnSet);
        }
        else
        {
            MyDebug.Log("OnSet: " + Name);
            onSet.Invoke();
        }
    }

    private void DelaySet() => onDelaySet.Invoke();

    /// <summary>For level data: steps toward <paramref name="target"/> by a share of the way each frame.</summary>
    public void MoveToPoint(Transform target, float speed)
    {
        if (target)
        {
            var p = target.Position;
            StartRoutine(Step(new Vector2(p.X, p.Y), speed));
        }
    }

    /// <summary>For level data: steps home by a share of the way each frame.</summary>
    public void MoveToStart(float speed) => StartRoutine(Step(startPoint, speed));

    private IEnumerator Step(Vector2 target, float speed)
    {
        float f = Math.Clamp(speed, 0f, 1f);
        while (true)
        {
            var p = Transform.Position;
            var xy = new Vector2(p.X, p.Y);
            if (Vector2.Distance(xy, target) <= 0.1f)
            {
                Transform.Position = new Vector3(target, 0f);
                yield break;
            }
            Transform.Position = new Vector3(Vector2.Lerp(xy, target, f), 0f);
            yield return null;
        }
    }

    /// <summary>Judged right: locked in its slot.</summary>
    public void OnTrue()
    {
        isTrue = true;
        onTrueAction.Invoke();
    }

    public void OnFalse() => onFalseAction.Invoke();

    private void SetOrder(int order)
    {
        if (sr)
        {
            sr!.sortingOrder = order;
        }
    }
}
