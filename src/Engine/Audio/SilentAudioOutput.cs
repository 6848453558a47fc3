namespace BrainQuiz.Engine.Audio;

/// <summary>The output of a world with no sound device: voices are counted and go nowhere.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    private int next;

    public int Start(AudioClip clip, float volume, bool loop, float startTime) => ++next;

    public void Stop(int voice) { }

    public void SetVolume(int voice, float volume) { }

    public void SetPaused(int voice, bool paused) { }

    public void SetPosition(int voice, float seconds) { }
}
