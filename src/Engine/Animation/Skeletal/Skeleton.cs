using BrainQuiz.Engine.Mathematics;

namespace BrainQuiz.Engine.Animation.Skeletal;

/// <summary>
/// One posable instance of a <see cref="SkeletonData"/>: bones, slots, the current skin, and a
/// colour that tints every slot (its alpha is the skeleton's alpha).
/// </summary>
public sealed class Skeleton
{
    public Skeleton(SkeletonData data)
    {
        Data = data;
        Bones = new Bone[data.Bones.Count];
        foreach (var b in data.Bones)
        {
            Bones[b.Index] = new Bone(b, b.Parent is null ? null : Bones[b.Parent.Index]);
        }
        Slots = new Slot[data.Slots.Count];
        foreach (var s in data.Slots)
        {
            Slots[s.Index] = new Slot(s, Bones[s.Bone.Index], this);
        }
        SetToSetupPose();
        UpdateWorldTransform();
    }

    public SkeletonData Data { get; }

    /// <summary>Parents before children.</summary>
    public Bone[] Bones { get; }

    /// <summary>In draw order, back to front.</summary>
    public Slot[] Slots { get; }

    /// <summary>The skin whose attachments come before the default skin's; null for the default skin alone.</summary>
    public Skin? Skin { get; private set; }

    public Color Color { get; set; } = Color.White;

    public float Alpha
    {
        get => Color.A;
        set => Color = Color with { A = value };
    }

    /// <summary>
    /// Changes the skin by name; empty or null leaves the default skin alone. Every slot keeps the
    /// attachment name it shows and takes that name's picture from the new skin. An unknown name
    /// changes nothing and returns false.
    /// </summary>
    public bool SetSkin(string? name)
    {
        Skin? skin = null;
        if (!string.IsNullOrEmpty(name))
        {
            skin = Data.FindSkin(name);
            if (skin is null)
            {
                return false;
            }
        }
        Skin = skin;
        foreach (var s in Slots)
        {
            s.Refresh();
        }
        return true;
    }

    public Attachment? GetAttachment(int slotIndex, string name)
        => Skin?.Get(slotIndex, name) ?? Data.DefaultSkin?.Get(slotIndex, name);

    public void SetToSetupPose()
    {
        SetBonesToSetupPose();
        foreach (var s in Slots)
        {
            s.SetToSetupPose();
        }
    }

    public void SetBonesToSetupPose()
    {
        foreach (var b in Bones)
        {
            b.SetToSetupPose();
        }
    }

    /// <summary>Computes every bone's skeleton-space transform from the local poses.</summary>
    public void UpdateWorldTransform()
    {
        foreach (var b in Bones)
        {
            b.UpdateWorld();
        }
    }

    public Bone? FindBone(string name) => Array.Find(Bones, b => b.Name == name);

    public Slot? FindSlot(string name) => Array.Find(Slots, s => s.Name == name);
}
