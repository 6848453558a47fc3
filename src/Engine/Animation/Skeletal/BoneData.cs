namespace BrainQuiz.Engine.Animation.Skeletal;

/// <summary>
/// A bone as authored: its parent and its setup pose relative to the parent, in skeleton pixels
/// (y up) and degrees counter-clockwise. Parents always come before their children.
/// </summary>
public sealed class BoneData
{
    public BoneData(int index, string name, BoneData? parent)
    {
        Index = index;
        Name = name;
        Parent = parent;
    }

    public int Index { get; }

    public string Name { get; }

    public BoneData? Parent { get; }

    public float X { get; init; }

    public float Y { get; init; }

    public float Rotation { get; init; }

    public float ScaleX { get; init; } = 1f;

    public float ScaleY { get; init; } = 1f;

    public override string ToString() => Name;
}
