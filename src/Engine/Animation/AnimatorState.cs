/*
 * Names a clip, possibly none, and scales its playing speed.
 */
namespace BrainQuiz.Engine.Animation;

[Serializable]
public sealed class AnimatorState
{
    public string name = "";
    public AnimationClip? clip;
    public float speed = 1f;
}
