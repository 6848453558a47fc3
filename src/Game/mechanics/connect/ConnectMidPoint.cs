using System.Numerics;
using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Engine.Mathematics;
using BrainQuiz.Engine.Rendering;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Game.Presentation;

namespace BrainQuiz.Game.Mechanics.Connect;

/// <summary>
/// A middle point of the chain variant: it holds one left and one right side point, each with a
/// line of its own, and is right when both carry its <see cref="ConnectPointInf.idPoint"/>.
/// </summary>
public class ConnectMidPoint : ConnectPointInf
{
    public bool isConnectFull;
    public GameObject? leftTrans;
    public GameObject? righTrans;
    public Vector3 leftPoint;
    public Vector3 rightPoint;
    public LineRenderer? leftLine;
    public LineRenderer? rightLine;
    public ConnectPoint230? leftConnectPoint;
    public ConnectPoint230? rightConnectPoint;

    protected override void Start()
    {
        leftPoint = (leftTrans ? leftTrans! : GameObject).Transform.Position;
        rightPoint = (righTrans ? righTrans! : GameObject).Transform.Position;
        base.Start();
        DrawLeftLine(new Vector2(leftPoint.X, leftPoint.Y));
        DrawRightLine(new Vector2(rightPoint.X, rightPoint.Y));
    }

    public void DrawLeftLine(Vector2 to) => DrawSide(leftLine, leftPoint, to);

    public void DrawRightLine(Vector2 to) => DrawSide(rightLine, rightPoint, to);

    private void DrawSide(LineRenderer? line, Vector3 from, Vector2 to)
    {
        PointLook.Colour(line, Color.Green);
        PointLook.Ends(line, from, new Vector3(to, (_trans ? _trans! : GameObject).Transform.Position.Z));
    }

    /// <summary>Attaches the side point <paramref name="c"/> on its side, replacing the one there.</summary>
    public override void ConnectToPoint(ConnectPointInf c)
    {
        Collapse();
        MyDebug.Log("connect to " + c.Name);
        if (c is not ConnectPoint230 p)
        {
            MyDebug.LogWarning($"{Name}: {c.Name} is not a side point and cannot be attached");
            return;
        }
        if (p.isLeft)
        {
            if (leftConnectPoint)
            {
                leftConnectPoint!.ResetState(false);
            }
            leftConnectPoint = p;
            DrawLeftLine(new Vector2(p.startPoints.X, p.startPoints.Y));
        }
        else
        {
            if (rightConnectPoint)
            {
                rightConnectPoint!.ResetState(false);
            }
            rightConnectPoint = p;
            DrawRightLine(new Vector2(p.startPoints.X, p.startPoints.Y));
        }
        PointLook.ShowFrame(trueFrame, Color.Green);
        isConnect = true;
        if (SoundManager.Instance is { } sound)
        {
            sound.PlaySFX(sound.soundPrefab?.appearClip, 1f, 0f);
        }
        p.IsConnectedBy(this);
        CheckConnectFull();
        var controller = ConnectMultiController.Instance;
        if (controller != null)
        {
            controller.Check();
        }
    }

    /// <summary>Lets the side point <paramref name="c"/> go; a point that was full keeps its frame.</summary>
    public void ResetStateWithPoint(ConnectPoint230 c)
    {
        MyDebug.Log($"{Name} lets {c.Name} go");
        if (c == leftConnectPoint)
        {
            c.midPoint = null;
            leftConnectPoint = null;
            DrawLeftLine(new Vector2(leftPoint.X, leftPoint.Y));
        }
        else if (c == rightConnectPoint)
        {
            c.midPoint = null;
            rightConnectPoint = null;
            DrawRightLine(new Vector2(rightPoint.X, rightPoint.Y));
        }
        if (!isConnectFull)
        {
            PointLook.HideFrame(trueFrame);
        }
        CheckConnectFull();
    }

    public void CheckConnectFull() => isConnectFull = leftConnectPoint != null && rightConnectPoint != null;

    /// <summary>A press on a full middle point detaches both its sides; a half one keeps its side.</summary>
    public override void ResetState(bool isDragged)
    {
        if (!isConnectFull || !isDragged)
        {
            return;
        }
        isConnect = false;
        isConnectFull = false;
        PointLook.HideFrame(trueFrame);
        Collapse();
        var left = leftConnectPoint;
        var right = rightConnectPoint;
        if (left)
        {
            left!.ResetState(false);
        }
        if (right)
        {
            right!.ResetState(false);
        }
    }

    /// <summary>1 when both sides carry this point's key (all green); 0 with the wrong side or sides red.</summary>
    public int Check()
    {
        var left = leftConnectPoint;
        var right = rightConnectPoint;
        bool leftRight = left != null && left.idPoint == idPoint;
        bool rightRight = right != null && right.idPoint == idPoint;
        if (leftRight && rightRight)
        {
            PointLook.Tint(trueFrame, Color.Green);
            PointLook.Colour(leftLine, Color.Green);
            PointLook.Colour(rightLine, Color.Green);
            left!.ChangeColor(Color.Green);
            right!.ChangeColor(Color.Green);
            return 1;
        }
        if (!leftRight)
        {
            PointLook.Tint(trueFrame, Color.Red);
            PointLook.Colour(leftLine, Color.Red);
            left.OrNull()?.ChangeColor(Color.Red);
        }
        if (!rightRight)
        {
            PointLook.Tint(trueFrame, Color.Red);
            PointLook.Colour(rightLine, Color.Red);
            right.OrNull()?.ChangeColor(Color.Red);
        }
        return 0;
    }

    // The frame of a middle point stays while it holds a side.
    public override void OnEndClickPoint()
    {
    }
}
