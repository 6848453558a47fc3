namespace BrainQuiz.Engine.Audio;

/// <summary>
/// Where sound goes: the desktop backend mixes voices to the device, tests record them. A voice is
/// one playing clip; ids are positive and never reused within an output.
/// </summary>
public interface IAudioOutput
{
    /// <summary>Starts <paramref name="clip"/> at <paramref name="startTime"/> seconds into it; volume 0 to 1.</summary>
    int Start(AudioClip clip, float volume, bool loop, float startTime);

    void Stop(int voice);

    void SetVolume(int voice, float volume);

    void SetPaused(int voice, bool paused);

    /// <summary>Moves a playing voice to <paramref name="seconds"/> into its clip.</summary>
    void SetPosition(int voice, float seconds);
}
