using BrainQuiz.Engine.Audio;

namespace BrainQuiz.Game.Presentation;

// Placeholder until the sound table lands.
public sealed class SoundPrefab
{
    public AudioClip? appearClip;

    public AudioClip? GetWinClip() => null;

    public AudioClip? GetLoseClip() => null;
}
