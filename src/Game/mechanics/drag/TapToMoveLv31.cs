using System.Numerics;
using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Engine.Events;
using BrainQuiz.Engine.Input;
using BrainQuiz.Engine.Physics;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Game.App;

namespace BrainQuiz.Game.Mechanics.Drag;

/// <summary>
/// The game script of a slot-row puzzle: carries the ball under the finger and judges the row of
/// slots once every slot holds a ball. Right balls lock; wrong ones are pushed out after a short
/// pause and glide home; a row all right wins.
/// </summary>
public class TapToMoveLv31 : IGame
{
    /// <summary>Seconds a wrongly placed ball waits in its slot before it is pushed out.</summary>
    public const float PushOutDelay = 0.4f;

    private static readonly Singleton<TapToMoveLv31> instance = new();

    [AbsentIsNull]
    public static TapToMoveLv31? Instance => instance.Current;

    public GameObject? trans;
    public LayerMask lay;
    public bool isDragging;
    private Vector2 mousePos;
    private Vector2 offSet;
    private float startZ;

    /// <summary>Extra lift of a carried ball, so the finger does not hide it.</summary>
    public float offsetY;

    public EventList onWin = new();
    public EventList endDragAction = new();
    private DragableObjLv31? d;
    public bool isHotFix;
    public List<CheckPointLv31> listChecks = new();
    public List<DragableObjLv31> listDrags = new();
    public int numberCheckDrag = 1;
    private readonly List<RaycastHit2D> hits = new();

    protected override void Start() => instance.Claim(this);

    protected override void Update()
    {
        if (map != null && map.isFinished)
        {
            return;
        }
        // The interface holds back only a new press: a carried ball is still dropped over it.
        if (Input.GetMouseButtonDown(0) && !isDragging && PointerTest.PressReachesLevel())
        {
            var p = PointerTest.World();
            var hit = PointerTest.First(p, PointerTest.PressLength, lay, hits);
            var ball = hit != null ? hit.GetComponent<DragableObjLv31>() : null;
            if (hit != null && ball == null)
            {
                MyDebug.LogWarning($"{hit.Name} is on a layer the ball test hits but is no ball");
            }
            if (ball != null)
            {
                if (ball.isTrue)
                {
                    return;
                }
                d = ball;
                ball.Dragging();
                isDragging = true;
                trans = ball.GameObject;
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
            endDragAction.Invoke();
            isDragging = false;
            if (trans)
            {
                // Its depth first, so the glide that the drop starts keeps it.
                var o = trans!.Transform.Position;
                trans.Transform.Position = new Vector3(o.X, o.Y, startZ);
            }
            if (d)
            {
                // A drop in the frame the ball reached a slot comes before the physics step that would report it.
                if (!d!.isSet)
                {
                    ClaimUnder(d);
                }
                d.EndDrag();
            }
            if (isHotFix)
            {
                CheckHotFix();
            }
        }
        if (isDragging && trans)
        {
            var p = PointerTest.World();
            trans!.Transform.Position = new Vector3(p.X + offSet.X, p.Y + offSet.Y + offsetY, 0f);
        }
    }

    private void ClaimUnder(DragableObjLv31 ball)
    {
        var p = ball.Transform.Position;
        foreach (var c in Physics2D.OverlapPointAll(new Vector2(p.X, p.Y), LayerMask.Everything))
        {
            var slot = c.GetComponent<CheckPointLv31>();
            if (slot != null && slot.TakeDropped(ball))
            {
                return;
            }
        }
    }

    /// <summary>Judges the row once every slot holds a ball: right balls lock, wrong ones are pushed out.</summary>
    public void Check()
    {
        foreach (var slot in listChecks)
        {
            if (!slot || !slot.isFilled)
            {
                return;
            }
        }
        bool allRight = true;
        foreach (var slot in listChecks)
        {
            var ball = slot.dObj;
            if (slot.Check())
            {
                ball!.OnTrue();
                continue;
            }
            allRight = false;
            slot.DelayRemoveDragObj(PushOutDelay);
            if (ball)
            {
                ball!.OnFalse();
            }
        }
        if (!allRight)
        {
            MyDebug.Log("Lose");
            return;
        }
        onWin.Invoke();
        OnFinish();
    }

    /// <summary>
    /// For level data: judges the filled slots and wins when <see cref="numberCheckDrag"/> of them
    /// are right. It waits until at least that many balls are placed.
    /// </summary>
    public void CheckMatch()
    {
        int placed = 0;
        foreach (var b in listDrags)
        {
            if (b && b.isSet)
            {
                placed++;
            }
        }
        if (placed < numberCheckDrag)
        {
            return;
        }
        int right = 0;
        foreach (var slot in listChecks)
        {
            if (!slot || !slot.isFilled)
            {
                continue;
            }
            var ball = slot.dObj;
            if (slot.Check())
            {
                ball!.OnTrue();
                right++;
            }
            else
            {
                slot.DelayRemoveDragObj(PushOutDelay);
                if (ball)
                {
                    ball!.OnFalse();
                }
            }
        }
        if (right == numberCheckDrag)
        {
            OnFinish();
        }
    }

    public override void OnFinish()
    {
        base.OnFinish();
        onWin.Invoke();
    }

    /// <summary>A nudge in depth of the balls, so the next physics step reports their overlaps again.</summary>
    public void CheckHotFix()
    {
        for (int i = 0; i < listChecks.Count && i < listDrags.Count; i++)
        {
            if (listDrags[i])
            {
                listDrags[i].Transform.Position += new Vector3(0f, 0f, 0.00001f);
            }
        }
    }
}
