using BrainQuiz.Engine.Audio;
using BrainQuiz.Engine.Scene;

namespace BrainQuiz.Game.Presentation;

/// <summary>Plays a clip from an event list after a delay.</summary>
public sealed class PlaySfxObj : Component
{
    public AudioClip? clip;
    public float vol;

    public void PlaySfx(float delay)
    {
        var manager = SoundManager.Instance;
        if (manager != null)
        {
            manager.PlaySFX(clip, vol, delay);
        }
    }
}
