using BrainQuiz.Engine.Audio;
using BrainQuiz.Engine.Scene;

namespace BrainQuiz.Game.Presentation;

// Placeholder until the sound service lands.
public sealed class SoundManager : Component
{
    public static SoundManager? Instance;

    public SoundPrefab soundPrefab = new();

    protected override void Awake() => Instance ??= this;

    public void PlaySFX(SFX name, float vol, float time) { }

    public void PlaySFX(AudioClip? clip, float vol, float time) { }

    public void PlayMusic(SFX name, float vol) { }

    public void StopMusic() { }

    public void StopSFX() { }
}
