using System.Numerics;
using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Engine.Mathematics;
using BrainQuiz.Engine.Rendering;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.Timing;
using BrainQuiz.Engine.Tweens;

namespace BrainQuiz.Engine.Animation.Skeletal;

/// <summary>
/// Plays a skeleton in the scene. Every slot draws as a sprite renderer on a child object of its
/// own, under one child named <see cref="PartsName"/>, posed from the skeleton each frame, so a
/// character sorts, masks and draws like any sprite; the parts take this component's sorting layer
/// and order and draw among themselves in slot order. Time is game time (frozen at time scale 0)
/// times <see cref="timeScale"/> times the state's own time scale; the pose is made in LateUpdate,
/// after the frame's routines, scheduled calls and tweens have set animations, colour and alpha.
/// </summary>
public sealed class SkeletonAnimation : Renderer, IColorTarget
{
    public const string PartsName = "[skeleton]";

    /// <summary>Skeleton pixels per world unit: the art's own pixels, as sprites are loaded.</summary>
    public const float PixelsPerUnit = 100f;

    public SkeletonData? skeletonData;

    /// <summary>The skin the skeleton starts in ("1", "2", ...); empty for the default skin alone.</summary>
    public string initialSkinName = "";

    /// <summary>Played on track 0 when the skeleton is built; empty for none.</summary>
    [AnimationName]
    public string animationName = "";

    public bool loop = true;

    public float timeScale = 1f;

    public SpriteMaskInteraction maskInteraction;

    /// <summary>Tint and alpha the skeleton starts with.</summary>
    public Color color = Color.White;

    // Copied with the object and pointed at the copy's own parts, which the copy then adopts.
    private GameObject? parts;

    [NonSerialized]
    private SpriteRenderer?[] renderers = [];

    [NonSerialized]
    private Skeleton? skeleton;

    [NonSerialized]
    private AnimationState? state;

    public Skeleton? Skeleton => skeleton;

    public AnimationState? AnimationState => state;

    public bool IsValid => skeleton is not null;

    /// <summary>The animation events of whatever state the component has, across rebuilds.</summary>
    public event Action<SkeletonEvent>? AnimationEvent;

    /// <summary>An entry played to its end, or through one loop.</summary>
    public event Action<TrackEntry>? AnimationComplete;

    public Color Color
    {
        get => skeleton is null ? color : skeleton.Color;
        set
        {
            color = value;
            if (skeleton is not null)
            {
                skeleton.Color = value;
            }
        }
    }

    public float Alpha
    {
        get => Color.A;
        set => Color = Color with { A = value };
    }

    /// <summary>The slot renderers, in slot order (empty until the skeleton is built in a world).</summary>
    public IReadOnlyList<SpriteRenderer?> Parts => renderers;

    public override Rect Bounds
    {
        get
        {
            Rect? all = null;
            foreach (var r in renderers)
            {
                if (r != null && r.sprite is not null)
                {
                    var b = r.Bounds;
                    all = all is { } a ? Rect.FromMinMax(Vector2.Min(a.Min, b.Min), Vector2.Max(a.Max, b.Max)) : b;
                }
            }
            return all ?? new Rect(Transform.Position.X, Transform.Position.Y, 0, 0);
        }
    }

    /// <summary>
    /// Builds the skeleton and its state from <see cref="skeletonData"/>, in <see cref="initialSkinName"/>,
    /// playing <see cref="animationName"/>. Without <paramref name="overwrite"/> a skeleton already
    /// built stays. A rebuild keeps the colour and the event listeners of the component.
    /// </summary>
    public void Initialize(bool overwrite)
    {
        if (skeleton is not null && !overwrite)
        {
            return;
        }
        var previous = skeleton;
        if (state is not null)
        {
            state.Event -= OnStateEvent;
            state.Complete -= OnStateComplete;
        }
        skeleton = null;
        state = null;
        if (skeletonData is null)
        {
            HideParts();
            return;
        }
        (skeleton, state) = SkeletonSetup.Build(skeletonData, previous?.Color ?? color, initialSkinName, animationName, loop, GameObject.Name);
        state.Event += OnStateEvent;
        state.Complete += OnStateComplete;
        BuildParts();
        Pose();
    }

    /// <summary>Shows the skin of that name from now on (also after a rebuild); false, with a log line, when the skeleton has none.</summary>
    public bool SetSkin(string name)
    {
        initialSkinName = name;
        bool worn = SkeletonSetup.SetSkin(skeleton, skeletonData, name, GameObject.Name);
        if (worn && skeleton is not null)
        {
            Pose();
        }
        return worn;
    }

    protected internal override void Awake() => Initialize(false);

    protected internal override void OnEnable()
    {
        if (skeleton is not null)
        {
            Pose();
        }
    }

    protected internal override void OnDisable() => HideParts();

    protected internal override void OnDestroy()
    {
        if (parts != null)
        {
            Destroy(parts);
        }
    }

    protected internal override void LateUpdate()
    {
        if (state is null)
        {
            return;
        }
        state.Update(Time.DeltaTime * timeScale);
        Pose();
    }

    /// <summary>Applies the state to the skeleton and writes the parts, without moving time. A disabled skeleton shows nothing.</summary>
    public void Pose()
    {
        if (skeleton is null || state is null)
        {
            return;
        }
        state.Apply(skeleton);
        skeleton.UpdateWorldTransform();
        if (Enabled)
        {
            WriteParts();
        }
        else
        {
            HideParts();
        }
    }

    private void OnStateEvent(TrackEntry entry, SkeletonEvent e) => AnimationEvent?.Invoke(e);

    private void OnStateComplete(TrackEntry entry) => AnimationComplete?.Invoke(entry);

    private void BuildParts()
    {
        var world = GameObject.World;
        if (world is null || skeletonData is null)
        {
            return;
        }
        var slots = skeletonData.Slots;
        if (parts != null && parts.Transform.Parent == Transform && parts.Transform.ChildCount == slots.Count
            && slots.All(s => parts.Transform.GetChild(s.Index).GameObject.Name == s.Name))
        {
            renderers = slots.Select(s => parts.Transform.GetChild(s.Index).GameObject.GetComponent<SpriteRenderer>()).ToArray();
            return;
        }
        if (parts != null)
        {
            Destroy(parts);
        }
        var root = new GameObject(PartsName);
        renderers = new SpriteRenderer?[slots.Count];
        foreach (var s in slots)
        {
            var part = new GameObject(s.Name);
            renderers[s.Index] = part.AddComponent<SpriteRenderer>();
            part.Transform.SetParent(root.Transform, false);
        }
        parts = root;
        world.Attach(root, Transform);
    }

    private void HideParts()
    {
        foreach (var r in renderers)
        {
            if (r != null)
            {
                r.sprite = null;
            }
        }
    }

    private void WriteParts()
    {
        var sk = skeleton!;
        var slots = sk.Slots;
        int n = Math.Min(slots.Length, renderers.Length);
        for (int i = 0; i < n; i++)
        {
            var r = renderers[i];
            if (r == null)
            {
                continue;
            }
            if (!SlotPose.TryGet(sk, slots[i], out var pose))
            {
                r.sprite = null;
                continue;
            }
            var sprite = pose.Sprite;
            float spriteScale = sprite.PixelsPerUnit / PixelsPerUnit;
            var t = r.Transform;
            var position = new Vector3(pose.Position / PixelsPerUnit, 0f);
            var scale = new Vector3(pose.ScaleX * spriteScale, pose.ScaleY * spriteScale, 1f);
            float rotation = pose.Rotation;
            if (t.LocalPosition != position)
            {
                t.LocalPosition = position;
            }
            if (t.LocalRotation != rotation)
            {
                t.LocalRotation = rotation;
            }
            if (t.LocalScale != scale)
            {
                t.LocalScale = scale;
            }
            r.sprite = sprite;
            r.color = pose.Tint;
            r.sortingLayerName = sortingLayerName;
            r.sortingOrder = sortingOrder;
            r.maskInteraction = maskInteraction;
        }
    }
}
