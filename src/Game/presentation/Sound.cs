using BrainQuiz.Engine.Audio;

namespace BrainQuiz.Game.Presentation;

/// <summary>One row of the sound table: the clip that <see cref="name"/> selects.</summary>
[Serializable]
public sealed class Sound
{
    public AudioClip? clip;
    public SFX name;
}
