using System.Collections;
using System.Globalization;
using System.Numerics;
using BrainQuiz.Engine.Cameras;
using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.Services;
using BrainQuiz.Engine.Timing;

namespace BrainQuiz.Game.Presentation;

/// <summary>
/// The camera rig: it fits the main camera to the screen's shape when it wakes (and again when the
/// window changes shape), shakes the cameras in <see cref="cams"/>, and zooms the rig onto a point
/// and back. The shape table was tuned for a camera of size 5 on a 9:16 screen; it scales with
/// <see cref="referenceSize"/>, the size this game's camera has there. Whatever the shape, the
/// camera never shows less than the 9:16 play area, whose width the table alone would crop
/// between its rows.
/// </summary>
public class CameraShake : Component
{
    private const float TableSize = 5f;
    private const float ReferenceAspect = 9f / 16f;

    private static readonly (float MaxAspect, string Label, float Size)[] Shapes =
    [
        (0.451f, "9:20", 6.4f),
        (0.474f, "9:19", 6.2f),
        (0.5f, "9:18", 5.7f),
        (0.563f, "9:16", 5f),
        (float.PositiveInfinity, "3:4", 6f),
    ];

    private static readonly Singleton<CameraShake> instance = new();

    [AbsentIsNull]
    public static CameraShake? Instance => instance.Current;

    public GameObject?[] cams = [];
    [NonSerialized] public Camera?[] cameras = [];
    [NonSerialized] public Transform? _transform;
    [NonSerialized] public Camera? cameraMain;
    public float defaultSize = 5f;
    public float referenceSize = TableSize;
    public Vector3 defaultPos;
    public float shakeTimer;
    public float shakePower;

    [NonSerialized] private float fittedAspect = float.NaN;

    protected override void Awake()
    {
        instance.Claim(this);
        cameraMain = Camera.Main;
        SetSize();
    }

    protected override void Start()
    {
        cameras = cams.Select(c => c != null ? c.GetComponent<Camera>() : null).ToArray();
        _transform = Transform;
        if (cams.Length > 0 && cams[0] != null)
        {
            defaultPos = cams[0]!.Transform.LocalPosition;
        }
    }

    protected override void Update()
    {
        // the camera may wake after its rig; a resized window fits again, unless a zoom holds the camera at another size
        if (cameraMain == null || cameraMain.Aspect != fittedAspect && cameraMain.orthographicSize == defaultSize)
        {
            SetSize();
        }
        ShakeScreen();
    }

    /// <summary>The orthographic size for a screen of <paramref name="aspect"/> (width ÷ height) and its label.</summary>
    public (float Size, string Label) SizeFor(float aspect)
    {
        var row = Shapes.First(s => aspect <= s.MaxAspect);
        float size = row.Size * referenceSize / TableSize;
        // the 9:16 play area's half width must fit
        float whole = referenceSize * ReferenceAspect / Math.Max(aspect, 1e-3f);
        return (Math.Max(size, whole), row.Label);
    }

    public void SetSize()
    {
        if (cameraMain == null)
        {
            cameraMain = Camera.Main;
            if (cameraMain == null)
            {
                return;
            }
        }
        float aspect = cameraMain.Aspect;
        var (size, label) = SizeFor(aspect);
        MyDebug.Log("aspect " + aspect.ToString(CultureInfo.InvariantCulture));
        MyDebug.Log(label);
        fittedAspect = aspect;
        defaultSize = size;
        cameraMain.orthographicSize = size;
    }

    /// <summary>Shakes every camera by up to <paramref name="shakePower"/> a frame for <paramref name="shakeTimer"/> seconds.</summary>
    public void Shake(float shakePower, float shakeTimer)
    {
        this.shakePower = shakePower;
        this.shakeTimer = shakeTimer;
    }

    public bool isShaking() => shakeTimer > 0f;

    public void ZoomIn(Vector3 pos, float size) => StartRoutine(DoZoomIn(pos, size));

    public void ZoomOut() => StartRoutine(DoZoomOut());

    public void Restore()
    {
        StopAllRoutines();
        Transform.Position = Vector3.Zero;
        SetCameraSizes(defaultSize);
    }

    public void ShakeScreen()
    {
        if (shakeTimer >= 0f)
        {
            var r = InsideUnitSphere(GameRandom.Shared);
            var offset = new Vector3(r.X * shakePower, r.Y * shakePower, 0f);
            foreach (var cam in cams)
            {
                if (cam != null)
                {
                    cam.Transform.Position += offset;
                }
            }
            shakeTimer -= Time.DeltaTime;
            return;
        }
        if (cams.Length == 0 || cams[0] == null || cams[0]!.Transform.LocalPosition == defaultPos)
        {
            return;
        }
        foreach (var cam in cams)
        {
            if (cam == null)
            {
                continue;
            }
            var t = cam.Transform;
            var next = Vector3.Lerp(t.LocalPosition, defaultPos, 0.5f);
            // halving alone would hover a hair away for ever: the shake ends where it began
            t.LocalPosition = Vector3.DistanceSquared(next, defaultPos) < 1e-8f ? defaultPos : next;
        }
    }

    private IEnumerator DoZoomIn(Vector3 pos, float toSize)
    {
        var first = FirstCamera;
        if (first == null)
        {
            yield break;
        }
        defaultSize = first.orthographicSize;
        while (true)
        {
            if (first.orthographicSize <= toSize && Vector3.Distance(Transform.Position, pos) <= 0.03f)
            {
                Transform.Position = pos;
                yield break;
            }
            Transform.Position = pos + 0.85f * (Transform.Position - pos);
            if (first.orthographicSize > toSize)
            {
                AddToSizes(-1.5f * Time.DeltaTime);
            }
            yield return null;
        }
    }

    private IEnumerator DoZoomOut()
    {
        var first = FirstCamera;
        if (first == null)
        {
            yield break;
        }
        while (true)
        {
            if (first.orthographicSize >= defaultSize && Transform.Position.Length() <= 0.03f)
            {
                Transform.Position = Vector3.Zero;
                SetCameraSizes(defaultSize);
                yield break;
            }
            Transform.Position *= 0.9f;
            if (first.orthographicSize < defaultSize)
            {
                AddToSizes(2f * Time.DeltaTime);
            }
            yield return null;
        }
    }

    private Camera? FirstCamera => cameras.Length > 0 ? cameras[0] : null;

    private void AddToSizes(float delta)
    {
        foreach (var c in cameras)
        {
            if (c != null)
            {
                c.orthographicSize += delta;
            }
        }
    }

    private void SetCameraSizes(float size)
    {
        foreach (var c in cameras)
        {
            if (c != null)
            {
                c.orthographicSize = size;
            }
        }
    }

    private static Vector3 InsideUnitSphere(GameRandom random)
    {
        while (true)
        {
            var v = new Vector3(random.Range(-1f, 1f), random.Range(-1f, 1f), random.Range(-1f, 1f));
            if (v.LengthSquared() <= 1f)
            {
                return v;
            }
        }
    }
}
