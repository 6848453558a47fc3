using BrainQuiz.Engine.Mathematics;

namespace BrainQuiz.Engine.Animation.Skeletal;

/// <summary>A slot of a posed skeleton: its tint and the attachment it shows, found by name in the skeleton's skins.</summary>
public sealed class Slot
{
    private readonly Skeleton skeleton;

    internal Slot(SlotData data, Bone bone, Skeleton skeleton)
    {
        Data = data;
        Bone = bone;
        this.skeleton = skeleton;
    }

    public SlotData Data { get; }

    public Bone Bone { get; }

    public string Name => Data.Name;

    public Color Color { get; set; } = Color.White;

    public string? AttachmentName { get; private set; }

    /// <summary>The attachment shown; null when the slot is empty or no skin has its name.</summary>
    public Attachment? Attachment { get; private set; }

    /// <summary>Shows the attachment of that name (null: none), looked up in the current skin, then the default one.</summary>
    public void SetAttachment(string? name)
    {
        if (string.Equals(name, AttachmentName, StringComparison.Ordinal))
        {
            return;
        }
        AttachmentName = name;
        Attachment = name is null ? null : skeleton.GetAttachment(Data.Index, name);
    }

    internal void Refresh() => Attachment = AttachmentName is null ? null : skeleton.GetAttachment(Data.Index, AttachmentName);

    public void SetToSetupPose()
    {
        Color = Data.Color;
        SetAttachment(Data.AttachmentName);
    }

    public override string ToString() => Name;
}
