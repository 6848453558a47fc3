using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Engine.Mathematics;

namespace BrainQuiz.Game.Mechanics.Connect;

/// <summary>A side point of the chain variant: attached to one middle point, on its left or its right side.</summary>
public class ConnectPoint230 : ConnectPointInf
{
    public ConnectMidPoint? midPoint;

    /// <summary>Which side of a middle point it takes.</summary>
    public bool isLeft;

    /// <summary>Back to idle, detached from its middle point.</summary>
    public override void ResetState(bool isFirstPoint)
    {
        isConnect = false;
        PointLook.HideFrame(trueFrame);
        MyDebug.Log("Reset " + Name);
        Collapse();
        if (midPoint)
        {
            midPoint!.ResetStateWithPoint(this);
        }
    }

    /// <summary>Attached by <paramref name="cm"/>; an attachment elsewhere is undone first.</summary>
    public virtual void IsConnectedBy(ConnectMidPoint cm)
    {
        if (isConnect)
        {
            ResetState(false);
        }
        midPoint = cm;
        isConnect = true;
        PointLook.ShowFrame(trueFrame, Color.Green);
    }

    /// <summary>The middle point does the attaching; this point's own line goes back.</summary>
    public override void ConnectToPoint(ConnectPointInf c)
    {
        Collapse();
        c.ConnectToPoint(this);
    }
}
