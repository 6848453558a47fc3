using System.Numerics;
using BrainQuiz.Engine.Events;
using BrainQuiz.Engine.Input;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Game.App;

namespace BrainQuiz.Game.Mechanics.Drag;

/// <summary>
/// The game script of a picture-combine level: the pieces are the controller's direct children;
/// a press anywhere picks the nearest, which follows the pointer and stays where it is dropped.
/// Slots (<see cref="PointCheckCombine"/>) take their pieces out of its children; the level is won
/// when all pieces but one are placed.
/// </summary>
public class DragToCombineController : IGame
{
    private static readonly Singleton<DragToCombineController> instance = new();

    [AbsentIsNull]
    public static DragToCombineController? Instance => instance.Current;

    public bool isDragging;
    public GameObject? dragTrans;
    public int numberObjDrags = 1;
    public List<int> listCom = new();
    public EventList onWin = new();

    /// <summary>The object whose direct children are the pieces; the controller's own object unless level data says otherwise.</summary>
    public GameObject? _tran;

    public Vector2 offSet;

    /// <summary>All pieces, counting one that is never placed.</summary>
    public int piecesCount = 7;

    public MoveToCenter? m;

    protected override void Start()
    {
        instance.Claim(this);
        listCom = new List<int>();
        if (!_tran)
        {
            _tran = GameObject;
        }
    }

    protected override void Update()
    {
        if (map != null && map.isFinished || !_tran || _tran!.Transform.ChildCount == 0)
        {
            return;
        }
        // Only a press is held back by the interface: a drag that crosses it still ends where it is released.
        if (Input.GetMouseButtonDown(0) && PointerTest.PressReachesLevel())
        {
            var p = PointerTest.World();
            isDragging = true;
            dragTrans = getDragTrans(p);
            if (dragTrans != null)
            {
                var o = dragTrans.Transform.Position;
                offSet = new Vector2(o.X - p.X, o.Y - p.Y);
            }
        }
        if (Input.GetMouseButtonUp(0))
        {
            isDragging = false;
        }
        else if (isDragging && dragTrans)
        {
            var p = PointerTest.World();
            dragTrans!.Transform.Position = new Vector3(p.X + offSet.X, p.Y + offSet.Y, 0f);
        }
    }

    /// <summary>Counts one placement for level data; the last one wins.</summary>
    public void UpdateState()
    {
        numberObjDrags--;
        if (numberObjDrags <= 0)
        {
            OnFinish();
        }
    }

    /// <summary>
    /// The piece nearest the pointer in (x, y), however far. Child 0 is the first candidate whatever
    /// its state; later children count only while active, and only when strictly closer.
    /// </summary>
    public GameObject? getDragTrans(Vector3 pointer)
    {
        if (!_tran || _tran!.Transform.ChildCount == 0)
        {
            return null;
        }
        var children = _tran.Transform.Children;
        var best = children[0].GameObject;
        float bestDistance = PointerTest.Distance2D(best.Transform.Position, pointer);
        for (int i = 1; i < children.Count; i++)
        {
            var o = children[i].GameObject;
            if (!o.ActiveInHierarchy)
            {
                continue;
            }
            float d = PointerTest.Distance2D(o.Transform.Position, pointer);
            if (d < bestDistance)
            {
                best = o;
                bestDistance = d;
            }
        }
        return best;
    }

    public void ResetDrag(GameObject obj)
    {
        dragTrans = null;
        isDragging = false;
    }

    public void EndDrag()
    {
        dragTrans = null;
        isDragging = false;
    }

    public override void OnFinish()
    {
        onWin.Invoke();
        base.OnFinish();
    }

    /// <summary>Wins once every piece but the spare one has reached its slot.</summary>
    public void CheckWin()
    {
        if (piecesCount == listCom.Count + 1)
        {
            OnFinish();
        }
    }

    /// <summary>For level data: lifts the first piece out beside the controller and lets <see cref="m"/> glide it to the centre.</summary>
    public void MoveToLv25()
    {
        if (!_tran || _tran!.Transform.ChildCount == 0)
        {
            return;
        }
        var piece = _tran.Transform.GetChild(0);
        piece.SetParent(_tran.Transform.Parent);
        if (m)
        {
            m!.trans = piece.GameObject;
            m.MoveMove();
        }
    }
}
