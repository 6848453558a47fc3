using System.Globalization;
using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Engine.Events;
using BrainQuiz.Engine.Input;
using BrainQuiz.Engine.Physics;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Game.App;
using BrainQuiz.Game.Mechanics.Drag;

namespace BrainQuiz.Game.Mechanics.Connect;

/// <summary>
/// The game script of a chain level: every middle point is joined to one left and one right side
/// point, by dragging or tap-tap; one drag can run left point, middle point, right point. Once
/// every middle point is full the chains are checked: all right wins, otherwise the wrong links
/// turn red.
/// </summary>
public class ConnectMultiController : IGame
{
    private static readonly Singleton<ConnectMultiController> instance = new();

    [AbsentIsNull]
    public static ConnectMultiController? Instance => instance.Current;

    public bool isClick;
    public bool isDraw;
    public LayerMask lay;
    public ConnectPointInf? tempPoint;
    public List<ConnectMidPoint> listPoints = new();

    /// <summary>Right chains needed; the number of middle points, whatever level data says.</summary>
    public int number;

    /// <summary>Runs whenever a point becomes selected, except when the selection moves to another point of the same kind.</summary>
    public EventList onDrag = new();

    private readonly List<RaycastHit2D> hits = new();

    protected override void Start()
    {
        instance.Claim(this);
        number = listPoints.Count;
    }

    protected override void Update()
    {
        if (map != null && map.isFinished)
        {
            return;
        }
        if (Input.GetMouseButtonDown(0) && PointerTest.PressReachesLevel())
        {
            Press(PointAt(PointerTest.PressLength));
        }
        if (isDraw && tempPoint)
        {
            var p = PointerTest.World();
            tempPoint!.DrawLine(new(p.X, p.Y));
            var hit = PointAt(PointerTest.DrawLength);
            if (hit != null && hit.id != tempPoint.id)
            {
                tempPoint.ConnectToPoint(hit);
                tempPoint = null;
                isClick = false;
                isDraw = false;
                if (hit is ConnectMidPoint mid)
                {
                    // On through the middle point: the same drag goes on to its other side.
                    MyDebug.Log("Continue from " + mid.Name);
                    mid.ResetState(false);
                    Select(mid);
                }
            }
        }
        if (Input.GetMouseButtonUp(0) && isClick && tempPoint)
        {
            tempPoint!.Collapse();
            isDraw = false;
        }
    }

    private void Press(ConnectPointInf? hit)
    {
        if (isClick && tempPoint)
        {
            if (hit == null)
            {
                ResetState();
            }
            else if (hit.id == tempPoint!.id)
            {
                tempPoint.Collapse();
                tempPoint.OnEndClickPoint();
                hit.ResetState(false);
                hit.OnClickPoint();
                tempPoint = hit;
                isDraw = true;
            }
            else
            {
                tempPoint.ConnectToPoint(hit);
                ResetState();
            }
            return;
        }
        if (hit != null)
        {
            hit.ResetState(true);
            Select(hit);
        }
    }

    private void Select(ConnectPointInf point)
    {
        point.OnClickPoint();
        tempPoint = point;
        isClick = true;
        isDraw = true;
        onDrag.Invoke();
    }

    private ConnectPointInf? PointAt(float length)
    {
        var c = PointerTest.First(PointerTest.World(), length, lay, hits);
        return c != null ? c.GetComponent<ConnectPointInf>() : null;
    }

    /// <summary>Once every middle point is full: colours every chain and wins when all <see cref="number"/> are right.</summary>
    public void Check()
    {
        for (int i = 0; i < listPoints.Count; i++)
        {
            if (!listPoints[i] || !listPoints[i].isConnectFull)
            {
                MyDebug.Log("Not full: " + i.ToString(CultureInfo.InvariantCulture));
                return;
            }
        }
        int sum = 0;
        foreach (var p in listPoints)
        {
            sum += p.Check();
        }
        MyDebug.Log("Right chains: " + sum.ToString(CultureInfo.InvariantCulture));
        if (sum == number)
        {
            OnFinish();
        }
        else
        {
            MyDebug.Log("Loseee");
        }
    }

    public void ResetState()
    {
        isClick = false;
        isDraw = false;
        if (tempPoint && !tempPoint!.isConnect)
        {
            MyDebug.Log("Deselect " + tempPoint.Name);
            tempPoint.OnEndClickPoint();
            tempPoint.Collapse();
        }
        tempPoint = null;
    }
}
