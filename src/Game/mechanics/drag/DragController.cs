using System.Collections;
using System.Numerics;
using BrainQuiz.Engine.Cameras;
using BrainQuiz.Engine.Events;
using BrainQuiz.Engine.Input;
using BrainQuiz.Engine.Physics;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.Timing;
using BrainQuiz.Game.App;

namespace BrainQuiz.Game.Mechanics.Drag;

/// <summary>
/// The game script of a drag-and-drop level: picks the listed object nearest the press, moves it
/// with the pointer and counts placements until the level is won.
/// </summary>
public class DragController : IGame
{
    private static readonly Singleton<DragController> instance = new();

    [AbsentIsNull]
    public static DragController? Instance => instance.Current;

    public bool isDragging;
    public GameObject? dragTrans;
    public List<GameObject> dragObjs = new();
    public int numberObjDrags = 1;
    public bool isLevelLayerMask;

    /// <summary>Per-axis follow factor: 1 follows the pointer, 0 locks the axis.</summary>
    public Vector2 dir = new(1f, 1f);

    public EventList onWin = new();
    public Vector2 offSet;
    public List<PointCheckCorrect> listCheckCorrectPoints = new();
    public bool isActive = true;
    public LayerMask lay;

    private const float PressRayLength = 100f;
    private readonly List<RaycastHit2D> hits = new();

    protected override void Start()
    {
        instance.Claim(this);
        lay = LayerMask.GetMask("IsSet");
    }

    // The delayed Finish must not fire into a level the player has left, as scheduled calls outlive deactivation.
    protected override void OnDisable()
    {
        base.OnDisable();
        CancelInvoke(nameof(Finish));
    }

    protected override void Update()
    {
        var gc = GameController.Instance;
        if (!isActive || gc == null || !gc || !gc.canTap || map != null && map.isFinished || dragObjs.Count == 0)
        {
            return;
        }
        if (Input.GetMouseButtonDown(0))
        {
            var p = PointerWorld();
            hits.Clear();
            if (Physics2D.RaycastAll(new Vector2(p.X, p.Y), Vector2.Zero, PressRayLength, lay, hits) > 0 || PointerOverInterface())
            {
                return;
            }
            isDragging = true;
            var picked = getDragTrans(p);
            if (picked != null && !isLevelLayerMask)
            {
                picked.GetComponent<DragableObj>()?.Dragging();
            }
            dragTrans = picked;
            if (picked != null)
            {
                var o = picked.Transform.Position;
                offSet = new Vector2(o.X - p.X, o.Y - p.Y);
            }
        }
        if (Input.GetMouseButtonUp(0))
        {
            isDragging = false;
            if (dragTrans)
            {
                StartRoutine(DoMoveEndDrag(dragTrans!));
                dragTrans!.GetComponent<DragableObj>()?.EndDrag2();
            }
            if (listCheckCorrectPoints.Count > 0)
            {
                CheckMultiPoints();
            }
        }
        if (isDragging && dragTrans)
        {
            var p = PointerWorld();
            var t = dragTrans!.Transform;
            var cur = t.Position;
            float x = (dir.X == 1f ? 0f : cur.X) + dir.X * (p.X + offSet.X);
            float y = (dir.Y == 1f ? 0f : cur.Y) + dir.Y * (p.Y + offSet.Y);
            t.Position = new Vector3(x, y, 0f);
        }
    }

    private static Vector3 PointerWorld()
    {
        var screen = Input.MousePosition;
        var cam = Camera.Main;
        return cam == null ? screen : cam.ScreenToWorldPoint(screen);
    }

    private static bool PointerOverInterface() => Controller.Instance is { } c && c && c.IsPointerOverUIObject();

    /// <summary>Counts one placement; the last one wins the level.</summary>
    public void UpdateState()
    {
        numberObjDrags--;
        if (numberObjDrags <= 0)
        {
            OnFinish();
        }
    }

    /// <summary>
    /// The listed object nearest the pointer in (x, y), however far. The first entry is the first
    /// candidate whatever its state; later ones count only while active, and only when strictly closer.
    /// </summary>
    public GameObject? getDragTrans(Vector3 pointer)
    {
        if (dragObjs.Count == 0)
        {
            return null;
        }
        var p = new Vector2(pointer.X, pointer.Y);
        // A slot left empty in level data is skipped, even the first.
        int first = dragObjs.FindIndex(o => o);
        if (first < 0)
        {
            return null;
        }
        var best = dragObjs[first];
        float bestDistance = Distance(best, p);
        for (int i = first + 1; i < dragObjs.Count; i++)
        {
            var o = dragObjs[i];
            if (!o || !o.ActiveInHierarchy)
            {
                continue;
            }
            float d = Distance(o, p);
            if (d < bestDistance)
            {
                best = o;
                bestDistance = d;
            }
        }
        return best;
    }

    private static float Distance(GameObject o, Vector2 p)
    {
        var q = o.Transform.Position;
        return Vector2.Distance(new Vector2(q.X, q.Y), p);
    }

    /// <summary>Ends the drag of a placed object and takes it out of play.</summary>
    public void ResetDrag(GameObject obj)
    {
        dragTrans = null;
        isDragging = false;
        dragObjs.Remove(obj);
    }

    public override void OnFinish()
    {
        actionPreFinish.Invoke();
        isActive = false;
        Invoke(nameof(Finish), timeDelayFinish);
    }

    /// <summary>The base finish (pre-finish actions again, the level map told after another delay), then the win actions.</summary>
    public void Finish()
    {
        base.OnFinish();
        onWin.Invoke();
    }

    public void EndDrag()
    {
        dragTrans = null;
        isDragging = false;
    }

    /// <summary>A nudge at the end of the frame, so the next physics step reports the overlap of an object just released.</summary>
    public IEnumerator DoMoveEndDrag(GameObject obj)
    {
        yield return WaitForEndOfFrame.Instance;
        if (obj)
        {
            obj.Transform.Position += new Vector3(0f, 0f, 0.001f);
        }
    }

    /// <summary>Wins when every listed area reports correct at once, gathering each area's objects first.</summary>
    public void CheckMultiPoints()
    {
        if (map != null && map.isFinished)
        {
            return;
        }
        foreach (var point in listCheckCorrectPoints)
        {
            // an area that is gone cannot vouch for its answer
            if (!point || !point.isCorrect)
            {
                return;
            }
        }
        foreach (var point in listCheckCorrectPoints)
        {
            point.MoveChild();
        }
        OnFinish();
    }

    public void SetActive(bool active) => isActive = active;
}
