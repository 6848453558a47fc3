using BrainQuiz.Engine.Mathematics;

namespace BrainQuiz.Engine.Animation.Skeletal;

/// <summary>
/// One named animation of a skeleton: bone and slot timelines and events over
/// <see cref="Duration"/> seconds. Applying it blends each keyed value into the skeleton's current
/// pose with a weight, which is how tracks stack and how a crossfade mixes two animations.
/// </summary>
public sealed class SkeletonClip
{
    private readonly bool[] touches;
    private readonly int boneCount;

    public SkeletonClip(string name, float duration, int boneCount, int slotCount,
        IReadOnlyList<BoneTimeline> bones, IReadOnlyList<SlotColorTimeline> colors,
        IReadOnlyList<SlotAttachmentTimeline> attachments, IReadOnlyList<SkeletonEvent> events)
    {
        Name = name;
        Duration = Math.Max(0f, duration);
        this.boneCount = boneCount;
        Bones = bones.ToArray();
        Colors = colors.ToArray();
        Attachments = attachments.ToArray();
        Events = events.OrderBy(e => e.Time).ToArray();
        touches = new bool[boneCount * 3 + slotCount * 2];
        foreach (var t in Bones)
        {
            touches[BoneKey(t.BoneIndex, t.Property)] = true;
        }
        foreach (var t in Colors)
        {
            touches[ColorKey(t.SlotIndex)] = true;
        }
        foreach (var t in Attachments)
        {
            touches[ColorKey(t.SlotIndex) + 1] = true;
        }
    }

    public string Name { get; }

    public float Duration { get; }

    public BoneTimeline[] Bones { get; }

    public SlotColorTimeline[] Colors { get; }

    public SlotAttachmentTimeline[] Attachments { get; }

    /// <summary>In time order.</summary>
    public SkeletonEvent[] Events { get; }

    public bool Keys(int boneIndex, BoneProperty property) => touches[BoneKey(boneIndex, property)];

    private int BoneKey(int bone, BoneProperty property) => bone * 3 + (int)property;

    private int ColorKey(int slot) => boneCount * 3 + slot * 2;

    /// <summary>
    /// Blends this animation at <paramref name="time"/> into the skeleton's local pose with weight
    /// <paramref name="alpha"/> (1 replaces). Where <paramref name="incoming"/> keys the same value, the weight is
    /// <paramref name="alphaUnderIncoming"/> instead: a crossfade applies the outgoing animation fully
    /// under what the incoming one overwrites and fades out only what it leaves alone, so those
    /// values ease back to the setup pose rather than jump.
    /// An attachment changes once its weight reaches one half.
    /// </summary>
    public void Apply(Skeleton skeleton, float time, float alpha, SkeletonClip? incoming = null, float alphaUnderIncoming = 1f)
    {
        var bones = skeleton.Bones;
        foreach (var t in Bones)
        {
            float a = incoming is not null && incoming.touches[BoneKey(t.BoneIndex, t.Property)] ? alphaUnderIncoming : alpha;
            if (a <= 0f)
            {
                continue;
            }
            var bone = bones[t.BoneIndex];
            var setup = bone.Data;
            t.Sample(time, out float x, out float y);
            switch (t.Property)
            {
                case BoneProperty.Rotate:
                    {
                        float target = setup.Rotation + x;
                        bone.Rotation = a >= 1f ? target : bone.Rotation + Wrap(target - bone.Rotation) * a;
                        break;
                    }
                case BoneProperty.Translate:
                    bone.X += (setup.X + x - bone.X) * a;
                    bone.Y += (setup.Y + y - bone.Y) * a;
                    break;
                default:
                    bone.ScaleX += (setup.ScaleX * x - bone.ScaleX) * a;
                    bone.ScaleY += (setup.ScaleY * y - bone.ScaleY) * a;
                    break;
            }
        }
        var slots = skeleton.Slots;
        foreach (var t in Colors)
        {
            float a = incoming is not null && incoming.touches[ColorKey(t.SlotIndex)] ? alphaUnderIncoming : alpha;
            if (a > 0f)
            {
                var slot = slots[t.SlotIndex];
                slot.Color = a >= 1f ? t.Sample(time) : Color.LerpUnclamped(slot.Color, t.Sample(time), a);
            }
        }
        foreach (var t in Attachments)
        {
            float a = incoming is not null && incoming.touches[ColorKey(t.SlotIndex) + 1] ? alphaUnderIncoming : alpha;
            if (a >= 0.5f)
            {
                slots[t.SlotIndex].SetAttachment(t.Sample(time));
            }
        }
    }

    /// <summary>An angle difference brought into [-180, 180), so blends turn the short way.</summary>
    internal static float Wrap(float degrees)
    {
        degrees %= 360f;
        if (degrees >= 180f)
        {
            degrees -= 360f;
        }
        else if (degrees < -180f)
        {
            degrees += 360f;
        }
        return degrees;
    }

    public override string ToString() => $"{Name} ({Duration}s)";
}
