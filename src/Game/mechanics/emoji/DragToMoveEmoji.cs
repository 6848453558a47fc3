using System.Collections;
using System.Numerics;
using BrainQuiz.Engine.Cameras;
using BrainQuiz.Engine.Input;
using BrainQuiz.Engine.Physics;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.Timing;
using BrainQuiz.Game.App;

namespace BrainQuiz.Game.Mechanics.Emoji;

/// <summary>
/// The game script of an emoji-row level: one emoji is offered at a time (the first of
/// <see cref="dragObjs"/>); a press anywhere picks it up, it follows the pointer, and a row that
/// it is released over judges it. The level is won when the last emoji is placed.
/// </summary>
public class DragToMoveEmoji : IGame
{
    private const float PressRayLength = 100f;

    private static readonly Singleton<DragToMoveEmoji> instance = new();

    [AbsentIsNull]
    public static DragToMoveEmoji? Instance => instance.Current;

    public bool isDragging;
    public GameObject? dragTrans;

    /// <summary>The emoji still to place, in order; the first is the one offered.</summary>
    public List<GameObject> dragObjs = new();

    /// <summary>Per-axis follow factor: exactly 1 follows the pointer, anything else keeps the axis and adds factor x (pointer + offset).</summary>
    public Vector2 dir = new(1f, 1f);

    public Vector2 offSet;
    public bool isActive = true;
    public LayerMask lay;

    private readonly List<RaycastHit2D> hits = new();

    protected override void Start()
    {
        instance.Claim(this);
        lay = LayerMask.GetMask("IsSet");
    }

    protected override void Update()
    {
        var gc = GameController.Instance;
        if (!isActive || gc == null || !gc.canTap || map != null && map.isFinished || dragObjs.Count == 0)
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
            var offered = Offered();
            if (offered != null)
            {
                isDragging = true;
                dragTrans = offered;
                var o = offered.Transform.Position;
                offSet = new Vector2(o.X - p.X, o.Y - p.Y);
                offered.GetComponent<EmojiObj>()?.OnTap();
            }
        }
        if (Input.GetMouseButtonUp(0))
        {
            isDragging = false;
            if (dragTrans)
            {
                StartRoutine(DoMoveEndDrag(dragTrans!));
                dragTrans!.GetComponent<EmojiObj>()?.EndDrag2();
            }
        }
        if (isDragging && dragTrans)
        {
            var p = PointerWorld();
            var t = dragTrans!.Transform;
            var cur = t.Position;
            float x = (dir.X != 1f ? cur.X : 0f) + dir.X * (p.X + offSet.X);
            float y = (dir.Y != 1f ? cur.Y : 0f) + dir.Y * (p.Y + offSet.Y);
            t.Position = new Vector3(x, y, 0f);
        }
    }

    // A slot emptied in level data (or an emoji destroyed) is passed over.
    private GameObject? Offered()
    {
        foreach (var o in dragObjs)
        {
            if (o)
            {
                return o;
            }
        }
        return null;
    }

    private static Vector3 PointerWorld()
    {
        var screen = Input.MousePosition;
        var cam = Camera.Main;
        return cam == null ? screen : cam.ScreenToWorldPoint(screen);
    }

    private static bool PointerOverInterface() => Controller.Instance is { } c && c.IsPointerOverUIObject();

    /// <summary>Wins when every emoji is placed; otherwise offers the next one.</summary>
    public void Check()
    {
        dragObjs.RemoveAll(o => !o);
        if (dragObjs.Count == 0)
        {
            OnFinish();
            return;
        }
        dragObjs[0].SetActive(true);
    }

    public void SetActive(bool a) => isActive = a;

    public void ResetDrag(GameObject? t) => EndDrag();

    public void EndDrag()
    {
        dragTrans = null;
        isDragging = false;
    }

    /// <summary>A nudge at the end of the frame, so the next physics step looks at the emoji just released.</summary>
    public IEnumerator DoMoveEndDrag(GameObject t)
    {
        yield return WaitForEndOfFrame.Instance;
        if (t)
        {
            t.Transform.Position += new Vector3(0f, 0f, 0.001f);
        }
    }
}
