using System.Numerics;
using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Engine.Events;
using BrainQuiz.Engine.Input;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Game.App;
using BrainQuiz.Game.Mechanics.Drag;

namespace BrainQuiz.Game.Mechanics.Tap;

/// <summary>
/// The game script of a pick-and-drop level: a press picks the <see cref="TapObject"/> under the
/// finger (on the layers of <see cref="lay"/>), which follows the pointer until it is dropped.
/// Targets (<see cref="CheckOverLapObj"/>) take their objects; the last placement wins.
/// </summary>
public class TapToMoveToPoint : IGame
{
    private static readonly Singleton<TapToMoveToPoint> instance = new();

    [AbsentIsNull]
    public static TapToMoveToPoint? Instance => instance.Current;

    public GameObject? trans;
    public LayerMask lay;
    public bool isDragging;
    private Vector2 mousePos;
    private Vector2 offSet;
    private float startZ;
    public EventList onWin = new();
    public EventList startDragAction = new();
    public EventList endDragAction = new();

    /// <summary>Placements still needed to win.</summary>
    public int tapObjectCount;

    private TapObject? t;
    private readonly List<Engine.Physics.RaycastHit2D> hits = new();

    protected override void Start() => instance.Claim(this);

    protected override void Update()
    {
        if (map != null && map.isFinished)
        {
            return;
        }
        // A press on a panel or while one pauses the level is the panel's, not a pick.
        if (Input.GetMouseButtonDown(0) && !isDragging && PointerTest.PressReachesLevel())
        {
            var p = PointerTest.World();
            var hit = PointerTest.First(p, PointerTest.PressLength, lay, hits);
            var picked = hit != null ? hit.GetComponent<TapObject>() : null;
            if (hit != null && picked == null)
            {
                MyDebug.LogWarning($"{hit.Name} is on a layer the pick test hits but carries no TapObject");
            }
            if (picked != null)
            {
                if (picked.isSet)
                {
                    return;
                }
                t = picked;
                picked.OnDrag();
                startDragAction.Invoke();
                trans = picked.GameObject;
                isDragging = true;
                var o = trans.Transform.Position;
                startZ = o.Z;
                mousePos = new Vector2(p.X, p.Y);
                offSet = new Vector2(o.X, o.Y) - mousePos;
            }
        }
        if (Input.GetMouseButtonUp(0))
        {
            if (!isDragging)
            {
                return;
            }
            if (t != null)
            {
                t.OnEndDrag();
            }
            endDragAction.Invoke();
            isDragging = false;
            if (trans)
            {
                var o = trans!.Transform.Position;
                trans.Transform.Position = new Vector3(o.X, o.Y, startZ);
            }
        }
        if (isDragging && trans)
        {
            var p = PointerTest.World();
            trans!.Transform.Position = new Vector3(p.X + offSet.X, p.Y + offSet.Y, 0f);
        }
    }

    public override void OnFinish()
    {
        base.OnFinish();
        onWin.Invoke();
    }

    /// <summary>For level data: counts one placement; the last one wins.</summary>
    public void UpdateState()
    {
        tapObjectCount--;
        if (tapObjectCount <= 0)
        {
            OnFinish();
        }
    }

    /// <summary>For level data: hides the first child of this object.</summary>
    public void HideChild()
    {
        if (Transform.ChildCount > 0)
        {
            Transform.GetChild(0).GameObject.SetActive(false);
        }
    }
}
