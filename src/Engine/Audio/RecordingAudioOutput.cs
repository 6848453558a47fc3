using BrainQuiz.Engine.Scene;

namespace BrainQuiz.Engine.Audio;

public enum AudioEventKind
{
    Start,
    Stop,
    Volume,
    Pause,
    Resume,
    Seek,
}

/// <summary>One request made of the output, with the world's game and real time when it was made; a start's <see cref="StartTime"/> is the seconds into its clip.</summary>
public sealed record AudioEvent(AudioEventKind Kind, int Voice, AudioClip? Clip, float Volume, bool Loop, double GameTime, double RealTime, float StartTime = 0f);

/// <summary>An output for tests: it plays nothing and remembers every request, and which voices are still sounding.</summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    private readonly List<AudioEvent> events = new();
    private readonly Dictionary<int, AudioEvent> sounding = new();
    private int next;

    public IReadOnlyList<AudioEvent> Events => events;

    public IEnumerable<AudioEvent> Started => events.Where(e => e.Kind == AudioEventKind.Start);

    /// <summary>The start events of the voices started and not stopped.</summary>
    public IReadOnlyCollection<AudioEvent> Sounding => sounding.Values;

    public int Start(AudioClip clip, float volume, bool loop, float startTime)
    {
        int voice = ++next;
        var e = Record(AudioEventKind.Start, voice, clip, volume, loop, startTime);
        sounding[voice] = e;
        return voice;
    }

    public void Stop(int voice)
    {
        sounding.Remove(voice);
        Record(AudioEventKind.Stop, voice, null, 0f, false);
    }

    public void SetVolume(int voice, float volume) => Record(AudioEventKind.Volume, voice, null, volume, false);

    public void SetPaused(int voice, bool paused) => Record(paused ? AudioEventKind.Pause : AudioEventKind.Resume, voice, null, 0f, false);

    public void SetPosition(int voice, float seconds) => Record(AudioEventKind.Seek, voice, null, seconds, false);

    private AudioEvent Record(AudioEventKind kind, int voice, AudioClip? clip, float volume, bool loop, float startTime = 0f)
    {
        var clock = World.Current?.Clock;
        var e = new AudioEvent(kind, voice, clip, volume, loop, clock?.GameTime ?? 0, clock?.RealTime ?? 0, startTime);
        events.Add(e);
        return e;
    }
}
