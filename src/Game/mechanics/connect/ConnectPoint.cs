using System.Numerics;
using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Engine.Mathematics;
using BrainQuiz.Engine.Rendering;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Game.App;
using BrainQuiz.Game.Presentation;

namespace BrainQuiz.Game.Mechanics.Connect;

/// <summary>
/// A point of the pairs variant: joined to exactly one point of another <see cref="id"/> (kind);
/// the pair is right when both carry the same <see cref="idPoint"/>. Its own line is drawn when it
/// starts a connection; its frame shows while it is selected or connected.
/// </summary>
public class ConnectPoint : Component
{
    public int id;
    public int idPoint;
    public GameObject? _trans;

    /// <summary>Where lines to and from this point attach; the point itself when unset.</summary>
    public GameObject? startTrans;

    public LineRenderer? lr;
    public GameObject? trueFrame;
    public Vector3 startPoints;
    public bool isConnect;
    public ConnectPoint? otherPoint;

    protected override void Start()
    {
        _trans = GameObject;
        if (!lr)
        {
            lr = GetComponent<LineRenderer>();
        }
        startPoints = (startTrans ? startTrans! : GameObject).Transform.Position;
        DrawLine(new Vector2(startPoints.X, startPoints.Y));
    }

    /// <summary>The line runs from this point's start to <paramref name="to"/>.</summary>
    public virtual void DrawLine(Vector2 to)
    {
        float z = (_trans ? _trans! : GameObject).Transform.Position.Z;
        PointLook.Ends(lr, startPoints, new Vector3(to, z));
    }

    private void Collapse() => DrawLine(new Vector2(startPoints.X, startPoints.Y));

    public virtual void OnClickPoint()
    {
        PointLook.ShowFrame(trueFrame, Color.Green);
        PointLook.Colour(lr, Color.Green);
        Controller.Instance?.PlayVibra();
    }

    public virtual void OnEndClickPoint()
    {
        PointLook.HideFrame(trueFrame);
        MyDebug.Log("End click " + Name);
    }

    /// <summary>Back to idle; the first point of a pair also resets its partner.</summary>
    public virtual void ResetState(bool isFirstPoint)
    {
        isConnect = false;
        PointLook.HideFrame(trueFrame);
        MyDebug.Log("Reset " + Name);
        Collapse();
        if (otherPoint != null)
        {
            var partner = otherPoint;
            otherPoint = null;
            if (isFirstPoint)
            {
                partner.ResetState(false);
            }
        }
    }

    /// <summary>The other end of a new connection: an old pair of this point is undone first.</summary>
    public virtual void IsConnectedBy(ConnectPoint c)
    {
        if (isConnect)
        {
            ResetState(true);
        }
        otherPoint = c;
        isConnect = true;
        PointLook.ShowFrame(trueFrame, Color.Green);
        var controller = ConnectController.Instance;
        if (controller != null)
        {
            controller.Check();
        }
    }

    /// <summary>Starts a connection to <paramref name="c"/>: this point's line is the one drawn.</summary>
    public virtual void ConnectToPoint(ConnectPoint c)
    {
        isConnect = true;
        if (SoundManager.Instance is { } sound)
        {
            sound.PlaySFX(sound.soundPrefab?.appearClip, 1f, 0f);
        }
        otherPoint = c;
        DrawLine(new Vector2(c.startPoints.X, c.startPoints.Y));
        c.IsConnectedBy(this);
        Controller.Instance?.PlayVibra();
    }

    /// <summary>1 for a right pair (both ends turn green), 0 for a wrong one (both red).</summary>
    public virtual int Check()
    {
        if (otherPoint == null)
        {
            return 0;
        }
        bool right = otherPoint.idPoint == idPoint;
        var color = right ? Color.Green : Color.Red;
        PointLook.Tint(trueFrame, color);
        PointLook.Colour(lr, color);
        otherPoint.ChangeColor(color);
        return right ? 1 : 0;
    }

    public virtual void ChangeColor(Color c)
    {
        PointLook.Tint(trueFrame, c);
        PointLook.Colour(lr, c);
    }
}
