using BrainQuiz.Engine.Audio;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.Timing;

namespace BrainQuiz.Game.Presentation;

/// <summary>Plays a level's clip from event lists and animation events.</summary>
public sealed class PlaySFX : Component
{
    public AudioClip? sfx;
    public float vol;

    /// <summary>Game time before which <see cref="PlaySfxWithTime"/> stays silent.</summary>
    public float timer;

    public void PlaySfx(float timeDelay)
    {
        var manager = SoundManager.Instance;
        if (sfx is not null && manager != null)
        {
            manager.PlaySFX(sfx, vol, timeDelay);
        }
    }

    /// <summary>Plays the clip unless its previous play is still sounding, so repeated calls never overlap it.</summary>
    public void PlaySfxWithTime()
    {
        if (sfx is null || Time.GameTime <= timer)
        {
            return;
        }
        var manager = SoundManager.Instance;
        if (manager != null)
        {
            manager.PlaySFX(sfx, vol, 0f);
        }
        timer = Time.GameTime + sfx.Length;
    }

    public void StopSfx()
    {
        var manager = SoundManager.Instance;
        if (manager != null)
        {
            manager.StopSFX();
        }
    }
}
