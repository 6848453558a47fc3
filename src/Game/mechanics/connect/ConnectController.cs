using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Engine.Input;
using BrainQuiz.Engine.Physics;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Game.App;
using BrainQuiz.Game.Mechanics.Drag;

namespace BrainQuiz.Game.Mechanics.Connect;

/// <summary>
/// The game script of a pairs level: a line is drawn from a pressed point to a point of another
/// kind, by dragging or by tapping one and then the other. Once every listed point is connected
/// the pairs are checked: all right wins, otherwise the wrong lines turn red and the player
/// redraws them.
/// </summary>
public class ConnectController : IGame
{
    private static readonly Singleton<ConnectController> instance = new();

    [AbsentIsNull]
    public static ConnectController? Instance => instance.Current;

    public bool isClick;
    public bool isDraw;
    public LayerMask lay;
    public ConnectPoint? tempPoint;
    public List<ConnectPoint> listPoints = new();

    /// <summary>The sum of the listed points' checks that wins; a right pair with both ends listed counts 2.</summary>
    public int number = 4;

    private readonly List<RaycastHit2D> hits = new();

    protected override void Start() => instance.Claim(this);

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
            }
        }
        if (Input.GetMouseButtonUp(0) && isClick && tempPoint)
        {
            // The point stays selected: a tap on a point of the other kind joins them.
            var start = tempPoint!.startPoints;
            tempPoint.DrawLine(new(start.X, start.Y));
            isDraw = false;
        }
    }

    private void Press(ConnectPoint? hit)
    {
        if (isClick && tempPoint)
        {
            if (hit == null)
            {
                ResetState();
            }
            else if (hit.id == tempPoint!.id)
            {
                var start = tempPoint.startPoints;
                tempPoint.DrawLine(new(start.X, start.Y));
                tempPoint.OnEndClickPoint();
                // As with a first press, a connected point taken up is undone with its partner,
                // so no partner is left holding half a pair.
                if (hit.isConnect)
                {
                    hit.ResetState(true);
                }
                tempPoint = hit;
                hit.OnClickPoint();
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
            hit.OnClickPoint();
            tempPoint = hit;
            isClick = true;
            isDraw = true;
        }
    }

    private ConnectPoint? PointAt(float length)
    {
        var c = PointerTest.First(PointerTest.World(), length, lay, hits);
        return c != null ? c.GetComponent<ConnectPoint>() : null;
    }

    /// <summary>Once every listed point is connected: colours every pair and wins when the sum is <see cref="number"/>.</summary>
    public void Check()
    {
        foreach (var p in listPoints)
        {
            if (!p || !p.isConnect)
            {
                return;
            }
        }
        int sum = 0;
        foreach (var p in listPoints)
        {
            sum += p.Check();
        }
        if (sum == number)
        {
            OnFinish();
        }
        else
        {
            MyDebug.Log("Loseee");
        }
    }

    /// <summary>Drops the selection; a selected point that is not connected loses its frame and line.</summary>
    public void ResetState()
    {
        isClick = false;
        isDraw = false;
        if (tempPoint && !tempPoint!.isConnect)
        {
            MyDebug.Log("Deselect " + tempPoint.Name);
            tempPoint.OnEndClickPoint();
            var start = tempPoint.startPoints;
            tempPoint.DrawLine(new(start.X, start.Y));
        }
        tempPoint = null;
    }
}
