using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Engine.Mathematics;

namespace BrainQuiz.Engine.Animation.Skeletal;

/// <summary>The steps a skeleton in the scene and one on a canvas take alike: built in its start skin and animation, and given another skin.</summary>
internal static class SkeletonSetup
{
    public static (Skeleton Skeleton, AnimationState State) Build(SkeletonData data, Color color, string skin, string animation, bool loop, string owner)
    {
        var skeleton = new Skeleton(data) { Color = color };
        if (skin.Length > 0 && !skeleton.SetSkin(skin))
        {
            MyDebug.LogWarning($"{owner}: skeleton {data.AssetPath} has no skin '{skin}'");
        }
        var state = new AnimationState(data);
        if (animation.Length > 0)
        {
            state.SetAnimation(0, animation, loop);
        }
        return (skeleton, state);
    }

    /// <summary>Whether the skin exists; a skeleton not yet built is only asked, a built one wears it.</summary>
    public static bool SetSkin(Skeleton? skeleton, SkeletonData? data, string name, string owner)
    {
        if (skeleton is null)
        {
            return data is not null && (name.Length == 0 || data.FindSkin(name) is not null);
        }
        if (!skeleton.SetSkin(name))
        {
            MyDebug.LogWarning($"{owner}: skeleton {data?.AssetPath} has no skin '{name}'");
            return false;
        }
        return true;
    }
}
