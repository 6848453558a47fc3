namespace BrainQuiz.Engine.Animation.Skeletal;

/// <summary>
/// Marks a parameter (or field) that names an animation of the skeleton its component drives, so
/// the content check can tell a misspelt name from level data before anyone plays the level.
/// </summary>
[AttributeUsage(AttributeTargets.Parameter | AttributeTargets.Field)]
public sealed class AnimationNameAttribute : Attribute
{
}
