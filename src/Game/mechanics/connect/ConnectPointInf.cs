using System.Numerics;
using BrainQuiz.Engine.Mathematics;
using BrainQuiz.Engine.Rendering;
using BrainQuiz.Engine.Scene;

namespace BrainQuiz.Game.Mechanics.Connect;

/// <summary>
/// Base of the points of the chain variant (<see cref="ConnectPoint230"/> at the sides,
/// <see cref="ConnectMidPoint"/> in the middle): kind, answer key, line and frame. The base
/// connects to nothing; its subclasses do.
/// </summary>
public class ConnectPointInf : Component
{
    public int id;
    public int idPoint;
    public GameObject? _trans;

    /// <summary>Where this point's own line attaches; the point itself when unset.</summary>
    public GameObject? startTrans;

    public LineRenderer? lr;
    public GameObject? trueFrame;
    public Vector3 startPoints;
    public bool isConnect;

    protected override void Start()
    {
        _trans = GameObject;
        if (!lr)
        {
            lr = GetComponent<LineRenderer>();
        }
        startPoints = (startTrans ? startTrans! : GameObject).Transform.Position;
        Collapse();
    }

    public virtual void ResetState(bool isFirstPoint)
    {
    }

    public virtual void IsConnectedBy(ConnectPointInf c)
    {
    }

    public virtual void ConnectToPoint(ConnectPointInf c)
    {
    }

    public virtual void DrawLine(Vector2 to) => PointLook.Ends(lr, startPoints, new Vector3(to, startPoints.Z));

    /// <summary>Pulls this point's own line back onto its start.</summary>
    public void Collapse() => DrawLine(new Vector2(startPoints.X, startPoints.Y));

    public virtual void OnClickPoint()
    {
        PointLook.ShowFrame(trueFrame, Color.Green);
        PointLook.Colour(lr, Color.Green);
    }

    public virtual void ChangeColor(Color c)
    {
        PointLook.Tint(trueFrame, c);
        PointLook.Colour(lr, c);
    }

    public virtual void OnEndClickPoint() => PointLook.HideFrame(trueFrame);
}
