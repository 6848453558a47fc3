using BrainQuiz.Engine.Mathematics;

namespace BrainQuiz.Engine.Animation.Skeletal;

/// <summary>A drawing place on a bone: slots draw back to front in the order they are declared.</summary>
public sealed class SlotData
{
    public SlotData(int index, string name, BoneData bone)
    {
        Index = index;
        Name = name;
        Bone = bone;
    }

    public int Index { get; }

    public string Name { get; }

    public BoneData Bone { get; }

    /// <summary>The tint of the setup pose.</summary>
    public Color Color { get; init; } = Color.White;

    /// <summary>The attachment shown in the setup pose, or null for none.</summary>
    public string? AttachmentName { get; init; }

    public override string ToString() => Name;
}
