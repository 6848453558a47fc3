using BrainQuiz.Engine.Scene;

namespace BrainQuiz.Engine.Audio;

/// <summary>
/// Plays clips on its object: one main clip (<see cref="Play"/>, looping or not) and any number of
/// one-shots layered over it. <see cref="Stop"/> silences both. A paused source is not playing.
/// Volume stays within 0 to 1 whatever is assigned; the output hears it times the player's
/// volume of the source's <see cref="channel"/>.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? clip;
    public float volume = 1f;
    public bool loop;
    public bool playOnAwake = true;

    /// <summary>Which of the player's volumes scales this source.</summary>
    public AudioChannel channel = AudioChannel.Effects;

    [NonSerialized] private int voice;
    [NonSerialized] private bool playing;
    [NonSerialized] private bool paused;
    [NonSerialized] private float time;
    [NonSerialized] private float delayLeft = -1f;
    [NonSerialized] private float appliedVolume = -1f;
    [NonSerialized] private readonly List<(int Voice, float Left, float Scale, AudioClip Clip)> oneShots = new();

    public AudioClip? Clip
    {
        get => clip;
        set => clip = value;
    }

    public float Volume
    {
        get => Math.Clamp(volume, 0f, 1f);
        set
        {
            volume = Math.Clamp(value, 0f, 1f);
            PushVolume();
        }
    }

    public bool Loop
    {
        get => loop;
        set => loop = value;
    }

    /// <summary>The main clip or a one-shot is sounding (a paused main clip does not count).</summary>
    public bool IsPlaying => playing && !paused || oneShots.Count > 0;

    /// <summary>Seconds into the main clip.</summary>
    public float Time
    {
        get => time;
        set
        {
            time = clip is null ? 0f : Math.Clamp(value, 0f, clip.Length);
            if (voice != 0)
            {
                Output?.SetPosition(voice, time);
            }
        }
    }

    private AudioSystem? System => GameObject.World is { } w ? AudioSystem.For(w) : null;

    /// <summary>The volume the output gets for a voice at <paramref name="volume"/> of this source.</summary>
    private float Mixed(float volume) => volume * (System?.VolumeOf(channel) ?? 1f);

    private IAudioOutput? Output => System?.Output;

    protected internal override void OnEnable()
    {
        if (playOnAwake && clip is not null)
        {
            Play();
        }
    }

    protected internal override void OnDisable() => Stop();

    /// <summary>Starts the main clip from <see cref="Time"/> (0 after a stop), replacing what the main clip was playing.</summary>
    public void Play()
    {
        delayLeft = -1f;
        StopMain();
        if (clip is null || System is not { } system)
        {
            return;
        }
        system.Track(this);
        if (time >= clip.Length)
        {
            time = 0f;
        }
        appliedVolume = Volume;
        voice = system.Output.Start(clip, Mixed(appliedVolume), loop, time);
        playing = true;
        paused = false;
    }

    /// <summary>Starts the main clip after <paramref name="delay"/> seconds of game time.</summary>
    public void PlayDelayed(float delay)
    {
        if (delay <= 0f)
        {
            Play();
            return;
        }
        StopMain();
        System?.Track(this);
        delayLeft = delay;
    }

    /// <summary>Plays <paramref name="oneShot"/> once over whatever sounds, at this source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is null || System is not { } system || !IsActiveAndEnabled)
        {
            return;
        }
        system.Track(this);
        float scale = Math.Clamp(volumeScale, 0f, 1f);
        int v = system.Output.Start(oneShot, Mixed(Volume * scale), false, 0f);
        oneShots.Add((v, oneShot.Length, scale, oneShot));
    }

    /// <summary>Stops the main clip, a pending delayed start and every one-shot still sounding.</summary>
    public void Stop()
    {
        delayLeft = -1f;
        StopMain();
        time = 0f;
        var output = Output;
        foreach (var (v, _, _, _) in oneShots)
        {
            output?.Stop(v);
        }
        oneShots.Clear();
    }

    public void Pause()
    {
        if (playing && !paused)
        {
            paused = true;
            Output?.SetPaused(voice, true);
        }
    }

    public void UnPause()
    {
        if (playing && paused)
        {
            paused = false;
            Output?.SetPaused(voice, false);
        }
    }

    private void StopMain()
    {
        if (voice != 0)
        {
            Output?.Stop(voice);
        }
        voice = 0;
        playing = false;
        paused = false;
    }

    /// <summary>Tells the output the volume of every voice, after a change of this source's volume or of its channel's.</summary>
    internal void PushVolume(bool channelChanged = false)
    {
        var output = Output;
        if (output is null)
        {
            return;
        }
        if (voice != 0 && (channelChanged || appliedVolume != Volume))
        {
            appliedVolume = Volume;
            output.SetVolume(voice, Mixed(appliedVolume));
        }
        foreach (var (v, _, scale, _) in oneShots)
        {
            output.SetVolume(v, Mixed(Volume * scale));
        }
    }

    /// <summary>Restarts what this source sounds on <paramref name="to"/>, from where each voice has got to.</summary>
    internal void MoveVoices(IAudioOutput from, IAudioOutput to)
    {
        if (voice != 0 && clip is not null)
        {
            from.Stop(voice);
            voice = to.Start(clip, Mixed(appliedVolume), loop, time);
            if (paused)
            {
                to.SetPaused(voice, true);
            }
        }
        for (int i = 0; i < oneShots.Count; i++)
        {
            var (v, left, scale, shot) = oneShots[i];
            from.Stop(v);
            oneShots[i] = (to.Start(shot, Mixed(Volume * scale), false, Math.Max(0f, shot.Length - left)), left, scale, shot);
        }
    }

    internal bool IsIdle() => destroyed || !playing && delayLeft < 0f && oneShots.Count == 0;

    internal void Advance(float game, float real)
    {
        if (Volume != appliedVolume && voice != 0)
        {
            PushVolume();
        }
        if (delayLeft >= 0f)
        {
            delayLeft -= game;
            if (delayLeft <= 0f)
            {
                Play();
            }
        }
        else if (playing && !paused && clip is not null)
        {
            time += real;
            if (time >= clip.Length)
            {
                if (loop && clip.Length > 0f)
                {
                    time %= clip.Length;
                }
                else
                {
                    StopMain();
                    time = 0f;
                }
            }
        }
        for (int i = oneShots.Count - 1; i >= 0; i--)
        {
            var (v, left, scale, shot) = oneShots[i];
            left -= real;
            if (left <= 0f)
            {
                Output?.Stop(v);
                oneShots.RemoveAt(i);
            }
            else
            {
                oneShots[i] = (v, left, scale, shot);
            }
        }
    }
}
