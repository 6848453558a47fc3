using System.Numerics;
using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Engine.Mathematics;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.Timing;
using BrainQuiz.Engine.UI;

namespace BrainQuiz.Engine.Animation.Skeletal;

/// <summary>
/// A skeleton on an interface canvas, drawn among the panel's images in tree order: every slot is
/// an <see cref="Image"/> on a child object of its own under one child named
/// <see cref="SkeletonAnimation.PartsName"/>, posed each frame. One skeleton pixel is
/// <see cref="scale"/> canvas units, the skeleton's origin at this element's pivot. Time is game
/// time times <see cref="timeScale"/>.
/// </summary>
public sealed class SkeletonGraphic : Component
{
    public SkeletonData? skeletonData;

    /// <summary>The skin the skeleton starts in ("1", "2", ...); empty for the default skin alone.</summary>
    public string initialSkinName = "";

    /// <summary>Played on track 0 when the skeleton is built; empty for none.</summary>
    [AnimationName]
    public string animationName = "";

    public bool loop = true;
    public float timeScale = 1f;
    public float scale = 1f;
    public Color color = Color.White;

    private GameObject? parts;

    [NonSerialized]
    private Image?[] images = [];

    [NonSerialized]
    private UiRect?[] rects = [];

    [NonSerialized]
    private Skeleton? skeleton;

    [NonSerialized]
    private AnimationState? state;

    public Skeleton? Skeleton => skeleton;

    public AnimationState? AnimationState => state;

    /// <summary>The slot images, in slot order (empty until built in a world).</summary>
    public IReadOnlyList<Image?> Parts => images;

    /// <summary>The name of the skin shown, empty for the default skin alone.</summary>
    public string SkinName => skeleton?.Skin?.Name ?? initialSkinName;

    /// <summary>Builds the skeleton from <see cref="skeletonData"/>; without <paramref name="overwrite"/> one already built stays.</summary>
    public void Initialize(bool overwrite)
    {
        if (skeleton is not null && !overwrite)
        {
            return;
        }
        skeleton = null;
        state = null;
        if (skeletonData is null)
        {
            HideParts();
            return;
        }
        (skeleton, state) = SkeletonSetup.Build(skeletonData, color, initialSkinName, animationName, loop, GameObject.Name);
        BuildParts();
        Pose();
    }

    /// <summary>Shows the skin of that name from now on; false, with a log line, when the skeleton has none.</summary>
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

    /// <summary>Applies the state to the skeleton and writes the parts, without moving time.</summary>
    public void Pose()
    {
        if (skeleton is null || state is null)
        {
            return;
        }
        state.Apply(skeleton);
        skeleton.UpdateWorldTransform();
        WriteParts();
    }

    private void BuildParts()
    {
        var world = GameObject.World;
        if (world is null || skeletonData is null)
        {
            return;
        }
        var slots = skeletonData.Slots;
        if (parts != null && parts.Transform.Parent == Transform && parts.Transform.ChildCount == slots.Count)
        {
            images = slots.Select(s => parts.Transform.GetChild(s.Index).GameObject.GetComponent<Image>()).ToArray();
            rects = slots.Select(s => parts.Transform.GetChild(s.Index).GameObject.GetComponent<UiRect>()).ToArray();
            return;
        }
        if (parts != null)
        {
            Destroy(parts);
        }
        var root = new GameObject(SkeletonAnimation.PartsName) { Layer = GameObject.Layer };
        var rootRect = root.AddComponent<UiRect>();
        rootRect.sizeDelta = Vector2.Zero;
        images = new Image?[slots.Count];
        rects = new UiRect?[slots.Count];
        foreach (var s in slots)
        {
            var part = new GameObject(s.Name) { Layer = GameObject.Layer };
            rects[s.Index] = part.AddComponent<UiRect>();
            var img = part.AddComponent<Image>();
            img.raycastTarget = false;
            img.Enabled = false;
            images[s.Index] = img;
            part.Transform.SetParent(root.Transform, false);
        }
        parts = root;
        world.Attach(root, Transform);
    }

    private void HideParts()
    {
        foreach (var img in images)
        {
            if (img != null)
            {
                img.Enabled = false;
            }
        }
    }

    private void WriteParts()
    {
        var sk = skeleton!;
        var slots = sk.Slots;
        int n = Math.Min(slots.Length, Math.Min(images.Length, rects.Length));
        for (int i = 0; i < n; i++)
        {
            var img = images[i];
            var rect = rects[i];
            if (img == null || rect == null)
            {
                continue;
            }
            if (!SlotPose.TryGet(sk, slots[i], out var pose))
            {
                img.Enabled = false;
                continue;
            }
            var sprite = pose.Sprite;
            rect.pivot = sprite.Pivot;
            rect.sizeDelta = sprite.PixelSize * scale;
            rect.anchoredPosition = pose.Position * scale;
            var t = rect.Transform;
            t.LocalRotation = pose.Rotation;
            t.LocalScale = new Vector3(pose.ScaleX, pose.ScaleY, 1f);
            img.sprite = sprite;
            img.color = pose.Tint;
            img.Enabled = true;
        }
    }
}
