using System.Numerics;
using BrainQuiz.Engine.Cameras;
using BrainQuiz.Engine.Destructible;
using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Engine.Input;
using BrainQuiz.Engine.Mathematics;
using BrainQuiz.Engine.Rendering;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.Timing;
using BrainQuiz.Game.App;
using BrainQuiz.Game.Ui;

namespace BrainQuiz.Game.Mechanics.Stamp;

/// <summary>
/// The stamp tool: while a finger is down the stamp image (the first child) trails it, and every
/// <see cref="Delay"/> seconds the shape <see cref="StampTex"/> is cut out of the destructible
/// sprites under it, stretched in height by the distance moved since the last cut. The mouse
/// counts as a finger while its button is held.
/// </summary>
public class DragToStamp : Component
{
    private static readonly Singleton<DragToStamp> instance = new();

    [AbsentIsNull]
    public static DragToStamp? Instance => instance.Current;

    public Texture? StampTex;

    /// <summary>Width and least height of one cut, world units.</summary>
    public Vector2 Size = new(1f, 1f);

    public float Stretch = 1f;

    /// <summary>Seconds between cuts during a stroke.</summary>
    public float Delay = 0.25f;

    public float cooldown;
    public LayerMask Layers = LayerMask.Everything;
    public Color Color = Color.White;
    public bool down;
    public Vector3 lastMousePosition;

    /// <summary>Cuts are never turned.</summary>
    public float lastAngle;

    public GameObject? StampEreas;
    public StampControll? stamp;
    public Vector2 mousePosition;
    public Vector3 m;

    [NonSerialized] public StampControll? stamp2;
    [NonSerialized] public GameController? game;
    [NonSerialized] public Controller? con;
    [NonSerialized] public GameObject? ui;
    [NonSerialized] private Camera? cam;
    [NonSerialized] private bool warnedNoShape;
    [NonSerialized] private bool blocked;

    protected override void Awake()
    {
        instance.Claim(this);
        if (StampEreas == null && Transform.ChildCount > 0)
        {
            StampEreas = Transform.GetChild(0).GameObject;
        }
        cam = Camera.Main;
        StampEreas.OrNull()?.SetActive(false);
        stamp = GetComponentInParent<StampControll>();
    }

    // The scene's other services wake around the tool; they are looked up once they all have.
    protected override void Start() => Invoke(nameof(LookUp), 0.1f);

    public void LookUp()
    {
        stamp2 = StampControll.Instance;
        game = GameController.Instance;
        con = Controller.Instance;
        ui = GameUI.Instance is { } hud ? hud.GameObject : null;
    }

    protected override void Update()
    {
        if (game == null || ui != null && !ui.ActiveInHierarchy)
        {
            return;
        }
        if (stamp2 == null || !stamp2.inGame || game.isLevelDone)
        {
            Hide();
            return;
        }
        if (!FirstTouch(out var touch))
        {
            Hide();
            down = false;
            blocked = false;
            return;
        }
        // A touch that lands on the interface is not a stroke, even once it slides off.
        if (!down && (blocked || con != null && con.IsPointerOverUIObject()))
        {
            blocked = true;
            return;
        }
        mousePosition = touch.Position;
        m = ToWorld(touch.Position);
        var offset = Offset;
        var target = new Vector3(m.X + offset.X, m.Y + offset.Y, 0f);
        if (down)
        {
            var at = StampPosition;
            StampPosition = at + (target - at) / 2f;
            cooldown -= Time.DeltaTime;
            if (cooldown > 0f)
            {
                return;
            }
            cooldown = Delay;
            var to = StampPosition;
            Cut(lastMousePosition, to);
            lastMousePosition = to;
            return;
        }
        if (con != null && con.rayCastColliderUI(m))
        {
            blocked = true;
            return;
        }
        down = true;
        StampEreas.OrNull()?.SetActive(true);
        StampPosition = target;
        cooldown = Delay;
        lastMousePosition = target;
    }

    private Vector2 Offset => stamp != null ? stamp.offset : stamp2 != null ? stamp2.offset : Vector2.Zero;

    [NonSerialized] private Vector3 position;

    /// <summary>Where the stamp image is; kept even without an image.</summary>
    private Vector3 StampPosition
    {
        get => StampEreas != null ? StampEreas.Transform.Position : position;
        set
        {
            position = value;
            if (StampEreas != null)
            {
                StampEreas.Transform.Position = value;
            }
        }
    }

    private void Hide() => StampEreas.OrNull()?.SetActive(false);

    // A lifted finger stays listed for the frame it lifts in; it no longer presses.
    private static bool FirstTouch(out Touch touch)
    {
        var touches = Input.State.Touches;
        foreach (var t in touches)
        {
            if (t.Phase is not (TouchPhase.Ended or TouchPhase.Canceled))
            {
                touch = t;
                return true;
            }
        }
        touch = default;
        return false;
    }

    private Vector3 ToWorld(Vector2 screen)
    {
        if (cam == null)
        {
            cam = Camera.Main;
        }
        return cam == null ? new Vector3(screen, 0f) : cam.ScreenToWorldPoint(new Vector3(screen, 0f));
    }

    /// <summary>One cut from <paramref name="a"/> to <paramref name="b"/>: centred between them, as tall as the distance moved (at least <see cref="Size"/>).</summary>
    public void Cut(Vector3 a, Vector3 b)
    {
        if (Camera.Main == null)
        {
            return;
        }
        if (StampTex == null)
        {
            if (!warnedNoShape)
            {
                warnedNoShape = true;
                MyDebug.LogWarning($"{GameObject.Name}: no stamp shape (StampTex); nothing is cut");
            }
            return;
        }
        var from = new Vector2(a.X, a.Y);
        var to = new Vector2(b.X, b.Y);
        float height = MathF.Max(Vector2.Distance(from, to) * Stretch, Size.Y);
        Destructibles.StampAll(StampTex, (from + to) / 2f, new Vector2(Size.X, height), lastAngle, Color, Layers);
    }
}
