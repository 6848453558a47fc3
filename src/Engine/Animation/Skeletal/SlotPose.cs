using System.Numerics;
using BrainQuiz.Engine.Mathematics;
using BrainQuiz.Engine.Rendering;

namespace BrainQuiz.Engine.Animation.Skeletal;

/// <summary>Where a slot's picture lands in skeleton pixels, its turn in degrees, its scale and its tint.</summary>
internal readonly record struct SlotPose(Sprite Sprite, Color Tint, Vector2 Position, float Rotation, float ScaleX, float ScaleY)
{
    /// <summary>False when the slot shows nothing: no picture, or a tint with no alpha.</summary>
    public static bool TryGet(Skeleton skeleton, Slot slot, out SlotPose pose)
    {
        pose = default;
        var att = slot.Attachment;
        if (att?.Sprite is not { } sprite)
        {
            return false;
        }
        var tint = skeleton.Color * slot.Color * att.Color;
        if (tint.A <= 0f)
        {
            return false;
        }
        var bone = slot.Bone;
        float ar = att.Rotation * (MathF.PI / 180f);
        float cos = MathF.Cos(ar), sin = MathF.Sin(ar);
        float la = cos * att.ScaleX, lb = -sin * att.ScaleY, lc = sin * att.ScaleX, ld = cos * att.ScaleY;
        float a = bone.A * la + bone.B * lc;
        float b = bone.A * lb + bone.B * ld;
        float c = bone.C * la + bone.D * lc;
        float d = bone.C * lb + bone.D * ld;
        float x = bone.A * att.X + bone.B * att.Y + bone.WorldX;
        float y = bone.C * att.X + bone.D * att.Y + bone.WorldY;
        // A transform holds no shear: the part keeps its first axis and the sign of the area.
        float sx = MathF.Sqrt(a * a + c * c);
        float sy = sx == 0f ? 0f : (a * d - b * c) / sx;
        pose = new SlotPose(sprite, tint, new Vector2(x, y), MathF.Atan2(c, a) * (180f / MathF.PI), sx, sy);
        return true;
    }
}
