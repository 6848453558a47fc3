using BrainQuiz.Engine.Mathematics;
using BrainQuiz.Engine.Rendering;

namespace BrainQuiz.Engine.Animation.Skeletal;

/// <summary>
/// A picture a slot can show: a sprite placed on the slot's bone, its centre at (X, Y) in the
/// bone's space (skeleton pixels), turned and scaled there.
/// </summary>
public sealed class Attachment
{
    public Attachment(string name, Sprite? sprite)
    {
        Name = name;
        Sprite = sprite;
    }

    public string Name { get; }

    /// <summary>Null draws nothing (a placeholder, as in tests that need no pictures).</summary>
    public Sprite? Sprite { get; }

    public float X { get; init; }

    public float Y { get; init; }

    public float Rotation { get; init; }

    public float ScaleX { get; init; } = 1f;

    public float ScaleY { get; init; } = 1f;

    public Color Color { get; init; } = Color.White;

    public override string ToString() => Name;
}
