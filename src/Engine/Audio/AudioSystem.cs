using BrainQuiz.Engine.Scene;

namespace BrainQuiz.Engine.Audio;

/// <summary>
/// Keeps the world's audio sources' playback state: delayed starts count game time, playing clips
/// run in real time (sound goes on at time scale 0) and a clip that reaches its end without
/// looping stops. Runs in the tween step of each frame.
/// </summary>
public sealed class AudioSystem : IWorldSystem
{
    private readonly World world;
    private readonly List<AudioSource> sources = new();

    private AudioSystem(World world) => this.world = world;

    public static AudioSystem For(World world) => world.GetOrAddSystem(w => new AudioSystem(w));

    /// <summary>
    /// Where voices go; silent unless the host sets one. A new output takes over what is sounding,
    /// each voice where it has got to, so a host may open its sound device late.
    /// </summary>
    public IAudioOutput Output
    {
        get => output;
        set
        {
            if (ReferenceEquals(value, output))
            {
                return;
            }
            var old = output;
            output = value;
            foreach (var s in sources)
            {
                s.MoveVoices(old, value);
            }
        }
    }

    private IAudioOutput output = new SilentAudioOutput();

    private float musicVolume = 1f;
    private float effectsVolume = 1f;

    /// <summary>The player's music volume, 0 to 1, applied at once to what sounds on music sources.</summary>
    public float MusicVolume
    {
        get => musicVolume;
        set => SetChannel(ref musicVolume, value, AudioChannel.Music);
    }

    /// <summary>The player's effects volume, 0 to 1, applied at once to every other source.</summary>
    public float EffectsVolume
    {
        get => effectsVolume;
        set => SetChannel(ref effectsVolume, value, AudioChannel.Effects);
    }

    public float VolumeOf(AudioChannel channel) => channel == AudioChannel.Music ? musicVolume : effectsVolume;

    private void SetChannel(ref float field, float value, AudioChannel channel)
    {
        float v = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
        if (v == field)
        {
            return;
        }
        field = v;
        foreach (var s in sources)
        {
            if (s.channel == channel)
            {
                s.PushVolume(channelChanged: true);
            }
        }
    }

    /// <summary>Whether the host silences the game while it is in the background (the game's setting; the host reads it as the game goes there).</summary>
    public bool MuteInBackground { get; set; }

    internal void Track(AudioSource s)
    {
        if (!sources.Contains(s))
        {
            sources.Add(s);
        }
    }

    void IWorldSystem.AfterUpdate()
    {
        float game = world.Clock.DeltaTime;
        float real = world.Clock.UnscaledDeltaTime;
        for (int i = sources.Count - 1; i >= 0; i--)
        {
            var s = sources[i];
            if (s.IsIdle())
            {
                sources.RemoveAt(i);
                continue;
            }
            s.Advance(game, real);
        }
    }
}
