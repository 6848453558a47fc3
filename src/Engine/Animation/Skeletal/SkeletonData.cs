using BrainQuiz.Engine.Data;

namespace BrainQuiz.Engine.Animation.Skeletal;

/// <summary>
/// A skeleton as authored (content/skeletons/*.yaml): bones, slots, skins and animations, with
/// the crossfade times between animations. Shared by every skeleton made from it.
/// </summary>
public sealed class SkeletonData : IAsset
{
    public const string DefaultSkinName = "default";

    private readonly Dictionary<string, SkeletonClip> animations;
    private readonly Dictionary<string, Skin> skins;
    private readonly Dictionary<(string From, string To), float> mixes;

    public SkeletonData(string assetPath, IReadOnlyList<BoneData> bones, IReadOnlyList<SlotData> slots,
        Skin? defaultSkin, IReadOnlyList<Skin> skins, IReadOnlyList<SkeletonClip> animations,
        float defaultMix = 0f, IReadOnlyDictionary<(string From, string To), float>? mixes = null)
    {
        AssetPath = assetPath;
        Bones = bones.ToArray();
        Slots = slots.ToArray();
        DefaultSkin = defaultSkin;
        Skins = skins.ToArray();
        Animations = animations.ToArray();
        DefaultMix = Math.Max(0f, defaultMix);
        this.skins = Skins.ToDictionary(s => s.Name, StringComparer.Ordinal);
        this.animations = Animations.ToDictionary(a => a.Name, StringComparer.Ordinal);
        this.mixes = mixes is null ? new() : new Dictionary<(string, string), float>(mixes);
    }

    public string AssetPath { get; }

    /// <summary>Parents before children.</summary>
    public IReadOnlyList<BoneData> Bones { get; }

    /// <summary>Draw order, back to front.</summary>
    public IReadOnlyList<SlotData> Slots { get; }

    /// <summary>Attachments every skin shares; may be null.</summary>
    public Skin? DefaultSkin { get; }

    /// <summary>The named skins, in authored order, without the default one.</summary>
    public IReadOnlyList<Skin> Skins { get; }

    public IReadOnlyList<SkeletonClip> Animations { get; }

    /// <summary>Crossfade seconds between two animations with no time of their own.</summary>
    public float DefaultMix { get; }

    public BoneData? FindBone(string name) => Bones.FirstOrDefault(b => b.Name == name);

    public SlotData? FindSlot(string name) => Slots.FirstOrDefault(s => s.Name == name);

    public Skin? FindSkin(string name) => name == DefaultSkinName ? DefaultSkin : skins.GetValueOrDefault(name);

    public SkeletonClip? FindAnimation(string name) => animations.GetValueOrDefault(name);

    /// <summary>Crossfade seconds from one animation into another.</summary>
    public float GetMix(SkeletonClip from, SkeletonClip to)
        => mixes.TryGetValue((from.Name, to.Name), out float d) ? d : DefaultMix;

    public override string ToString() => AssetPath;
}
