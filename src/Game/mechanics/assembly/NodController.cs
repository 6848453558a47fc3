using System.Numerics;
using BrainQuiz.Engine.Audio;
using BrainQuiz.Engine.Cameras;
using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Engine.Input;
using BrainQuiz.Engine.Mathematics;
using BrainQuiz.Engine.Physics;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.Services;
using BrainQuiz.Engine.Timing;
using BrainQuiz.Game.App;
using BrainQuiz.Game.Data;
using BrainQuiz.Game.Presentation;

namespace BrainQuiz.Game.Mechanics.Assembly;

/// <summary>
/// The hinged-parts controller of a level: pulls the grabbed part toward the pointer by
/// velocity (<see cref="force"/> times the distance), pauses the pull for 0.1 s after each
/// snap, and wins when every part is locked. Its win step makes the guide silhouette vanish;
/// it runs when the level is won, in every mode.
/// </summary>
public class NodController : Component, ILevelMechanic
{
    private const float SnapPause = 0.1f;
    private const float StopDistance = 0.1f;

    private static readonly Singleton<NodController> instance = new();

    [AbsentIsNull]
    public static NodController? Instance => instance.Current;

    /// <summary>Gain of the pull: velocity in units per second per unit of distance.</summary>
    public float force = 10f;

    public AudioClip[] startSound = [];
    public List<ObjectPart> nods = new();
    public ShapeControll? shapectrl;
    public Camera? main;
    public Rigidbody2D? currentNod;
    public Color pickedColor = new(1f, 0.85f, 0.6f, 1f);
    public Vector3 offset;
    public bool delay;
    public float delaytime;

    protected override void Awake() => instance.Claim(this);

    protected override void Start() => main = Camera.Main;

    public void AddNod(ObjectPart nod) => nods.Add(nod);

    public void AddShape(ShapeControll shape) => shapectrl = shape;

    public void Clear()
    {
        nods.Clear();
        nods.TrimExcess();
        shapectrl = null;
    }

    /// <summary>Starts pulling <paramref name="nod"/>: hinges to it lose their motor, it weighs 10 and takes the picked tint.</summary>
    public void ClickNod(Rigidbody2D nod)
    {
        foreach (var part in nods)
        {
            if (part == null)
            {
                continue;
            }
            if (part.isActive)
            {
                part.isStop = false;
            }
            part.ActiveMotorJoint(false, nod);
            if (part.rb == nod)
            {
                part.Picked(pickedColor);
            }
        }
        nod.Mass = 10f;
        currentNod = nod;
        var p = GetMousePos();
        var at = nod.Position;
        offset = new Vector3(p.X - at.X, p.Y - at.Y, 0f);
    }

    /// <summary>Lets go: every loose part settles, gets its own mass back and loses the tint.</summary>
    public void ResetAllNod()
    {
        foreach (var part in nods)
        {
            if (part == null)
            {
                continue;
            }
            part.ReturnMass();
            if (part.isActive)
            {
                part.isStop = true;
            }
            part.ActiveMotorJoint(true, null);
            part.UnPick();
        }
        MyDebug.Log("Stop all");
    }

    protected override void Update()
    {
        if (delay)
        {
            delaytime += Time.DeltaTime;
            if (delaytime < SnapPause)
            {
                return;
            }
            delay = false;
            delaytime = 0f;
        }
        if (currentNod == null)
        {
            return;
        }
        if (Input.GetMouseButtonUp(0))
        {
            currentNod = null;
            ResetAllNod();
            return;
        }
        // A part that snapped while held stays where it locked.
        if (currentNod.IsFrozen)
        {
            return;
        }
        var p = GetMousePos();
        var body = currentNod.Position;
        if (Vector2.Distance(new Vector2(p.X, p.Y), body) < StopDistance)
        {
            currentNod.Velocity = Vector2.Zero;
            return;
        }
        currentNod.Velocity = force * new Vector2(p.X - body.X - offset.X, p.Y - body.Y - offset.Y);
    }

    public Vector3 GetMousePos()
    {
        if (main == null)
        {
            main = Camera.Main;
        }
        var screen = Input.MousePosition;
        return main == null ? screen : main.ScreenToWorldPoint(screen);
    }

    /// <summary>After a snap: the pull pauses, the pad ticks, and the last locked part wins the level.</summary>
    public void Combine()
    {
        delay = true;
        if (PrefInfo.Store.GetInt(Vibration.VibrationKey, 1) == 1)
        {
            HapticsSystem.For(GameObject.World!).Pulse(0.3f, 0.03f);
        }
        foreach (var part in nods)
        {
            if (part != null && part.isActive)
            {
                return;
            }
        }
        Win();
    }

    // A level map that books its own wins (the win text of a BRAIN QUIZ level, its finished flag)
    // is told; it tells the game controller.
    private static void Win()
    {
        var map = GameController.LoadedMap;
        if (map is BrainQuizLevelMap)
        {
            map.Finish();
            return;
        }
        GameController.Instance?.FinishLevel();
    }

    public void DoWin() => shapectrl.OrNull()?.DoWin();

    public void PlayStarSound()
    {
        if (startSound.Length == 0)
        {
            return;
        }
        var clip = startSound[GameRandom.Shared.Range(0, startSound.Length)];
        SoundManager.Instance?.PlaySFX(clip, 0.7f, 0f);
    }

    // The figure is complete whatever the mode: CAR ESCAPE levels and BRAIN QUIZ levels alike lose the guide.
    void ILevelMechanic.OnLevelWin()
    {
        if (Instance == this)
        {
            DoWin();
        }
    }
}
