using System.Collections;
using BrainQuiz.Engine.Audio;
using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.Timing;

namespace BrainQuiz.Game.Presentation;

/// <summary>
/// The one sound service: effects layered on the first child's audio source, music on the
/// second's. Effects obey the stored "SoundOn" setting, music "MusicOn" (1 is on, anything else off).
/// </summary>
public sealed class SoundManager : Component
{
    public const string SoundOnKey = "SoundOn";
    public const string MusicOnKey = "MusicOn";

    /// <summary>Volume a delayed effect gains over what was asked.</summary>
    private const float DelayedBoost = 0.15f;

    /// <summary>A cross-fade goes down in about this many seconds, and up again in as many.</summary>
    private const float FadeSeconds = 0.5f;

    private static readonly Singleton<SoundManager> instance = new();

    [AbsentIsNull]
    public static SoundManager? Instance => instance.Current;

    public SoundPrefab? soundPrefab;

    [NonSerialized] public AudioSource? sfxPlayer;
    [NonSerialized] public AudioSource? musicPlayer;
    [NonSerialized] public bool isChanging;

    protected override void Awake()
    {
        if (!instance.Claim(this))
        {
            return;
        }
        sfxPlayer = PlayerOfChild(0);
        musicPlayer = PlayerOfChild(1);
    }

    private AudioSource? PlayerOfChild(int index)
    {
        var player = index < Transform.ChildCount ? Transform.GetChild(index).GetComponent<AudioSource>() : null;
        if (player == null)
        {
            MyDebug.LogWarning($"{this}: child {index} has no AudioSource");
        }
        return player;
    }

    private bool IsOn(string key)
    {
        var store = (GameObject.World ?? World.Current)?.Services.Store;
        return store is null || store.GetInt(key, 1) == 1;
    }

    public void PlaySFX(SFX name, float vol, float time) => PlaySFX(soundPrefab?.GetClip(name), vol, time);

    /// <summary>Plays <paramref name="clip"/> once over whatever sounds; any delay but exactly 0 waits in game time first.</summary>
    public void PlaySFX(AudioClip? clip, float vol, float time)
    {
        if (clip is null || !IsOn(SoundOnKey))
        {
            return;
        }
        if (time == 0f)
        {
            sfxPlayer.OrNull()?.PlayOneShot(clip, vol);
        }
        else
        {
            StartRoutine(DoPlayDelay(clip, vol, time));
        }
    }

    /// <summary>Plays after the wait without reading the setting again: it was on when asked.</summary>
    public IEnumerator DoPlayDelay(AudioClip clip, float vol, float time)
    {
        yield return new WaitForSeconds(time);
        sfxPlayer.OrNull()?.PlayOneShot(clip, vol + DelayedBoost);
    }

    /// <summary>Starts the music with the table clip, or cross-fades to it when music already plays.</summary>
    public void PlayMusic(SFX name, float vol)
    {
        if (IsMusicPlaying())
        {
            ChangeMusic(name, vol, noFade: false, useTime: false);
        }
        else
        {
            PlayMusic(soundPrefab?.GetClip(name), vol);
        }
    }

    /// <summary>
    /// Starts <paramref name="clip"/> from its beginning unless music already plays. With music
    /// switched off the clip is loaded and paused at once, so switching music on resumes it.
    /// </summary>
    public void PlayMusic(AudioClip? clip, float vol)
    {
        if (clip is null || musicPlayer == null || musicPlayer.IsPlaying)
        {
            return;
        }
        bool on = IsOn(MusicOnKey);
        musicPlayer.Stop();
        musicPlayer.Clip = clip;
        musicPlayer.Volume = vol;
        musicPlayer.Play();
        if (!on)
        {
            musicPlayer.Pause();
        }
    }

    /// <summary>
    /// Switches the music to the table clip <paramref name="name"/>. Clips are compared by name; a
    /// player with no clip yet counts as holding a different one, and a name with no clip changes nothing.
    /// </summary>
    public void ChangeMusic(SFX name, float vol, bool noFade, bool useTime)
    {
        if (!IsOn(MusicOnKey) || musicPlayer == null)
        {
            return;
        }
        var clip = soundPrefab?.GetClip(name);
        if (clip is null)
        {
            return;
        }
        if (musicPlayer.Clip is { } current && current.Name == clip.Name)
        {
            musicPlayer.Volume = vol;
            if (!musicPlayer.IsPlaying)
            {
                musicPlayer.Play();
            }
            return;
        }
        if (!noFade)
        {
            StartRoutine(FadeChangeMusic(clip, vol));
            return;
        }
        float position = useTime ? musicPlayer.Time : 0f;
        musicPlayer.Stop();
        musicPlayer.Clip = clip;
        musicPlayer.Volume = vol;
        musicPlayer.Time = position;
        musicPlayer.Play();
    }

    /// <summary>
    /// Fades the music out, switches to <paramref name="clip"/> and fades it in, in game time. A
    /// cross-fade asked for while one runs waits for it and starts from its final volume.
    /// </summary>
    public IEnumerator FadeChangeMusic(AudioClip clip, float vol)
    {
        MyDebug.Log($"FadeChangeMusic to {clip.Name}, isChanging = {isChanging}");
        while (isChanging)
        {
            yield return null;
        }
        var player = musicPlayer;
        if (player == null)
        {
            yield break;
        }
        isChanging = true;
        try
        {
            float start = player.Volume;
            while (player.Volume > 0f)
            {
                player.Volume -= start / FadeSeconds * Time.DeltaTime;
                yield return null;
            }
            player.Stop();
            player.Clip = clip;
            player.Play();
            // The player's volume never exceeds 1: rising towards a larger target would never end.
            float target = Math.Clamp(vol, 0f, 1f);
            while (player.Volume < target)
            {
                player.Volume += target / FadeSeconds * Time.DeltaTime;
                yield return null;
            }
            player.Volume = vol;
        }
        finally
        {
            // Also when the routine is cut short, or every later cross-fade would wait forever.
            isChanging = false;
        }
    }

    /// <summary>Whether the music plays; paused music does not.</summary>
    public bool IsMusicPlaying() => musicPlayer != null && musicPlayer.IsPlaying;

    /// <summary>Silences every effect still sounding, level effects included. Delayed effects not yet started still play.</summary>
    public void StopSFX()
    {
        if (sfxPlayer != null && sfxPlayer.IsPlaying)
        {
            sfxPlayer.Stop();
        }
    }

    /// <summary>Turns the music down to a murmur; it keeps playing.</summary>
    public void StopMusic()
    {
        if (IsMusicPlaying())
        {
            musicPlayer!.Volume = 0.1f;
        }
    }

    public void PauseMusic()
    {
        if (IsMusicPlaying())
        {
            musicPlayer!.Pause();
        }
    }

    /// <summary>Restores the normal music volume when the music plays, otherwise resumes it where it was paused.</summary>
    public void ContinueMusic()
    {
        if (musicPlayer == null)
        {
            return;
        }
        if (musicPlayer.IsPlaying)
        {
            musicPlayer.Volume = 0.5f;
        }
        else
        {
            musicPlayer.UnPause();
        }
    }

    /// <summary>Sets the music volume and returns the one it had, for the caller to restore.</summary>
    public float ChangeVolumn(float vol)
    {
        if (musicPlayer == null)
        {
            return 0f;
        }
        float before = musicPlayer.Volume;
        musicPlayer.Volume = vol;
        return before;
    }
}
