/*
 * Turns the engine's voice numbers into OpenAL sources playing cached clip buffers. OpenOrSilent
 * opens the device and context, or falls back to a silent output. Start takes a source from the
 * pool and records it under a new number; the other voice calls look that number up and do nothing
 * if it is gone. Stop, or a reclaim when the pool is exhausted, returns the source for reuse.
 * Dispose releases sources, then buffers, then the context and device.
 */
using System.Runtime.InteropServices;
using BrainQuiz.Engine.Audio;
using BrainQuiz.Engine.Diagnostics;

namespace BrainQuiz.Engine.Desktop.Audio;

/// <summary>
/// Plays voices on the default OpenAL device: one 16-bit buffer per clip (made on its first
/// play and kept), one source per sounding voice, taken from a pool. Sources are listener
/// relative, so a clip sounds as recorded. Use on the game thread only.
/// </summary>
public sealed class OpenAlAudioOutput : IAudioOutput, IDisposable
{
    // OpenAL Soft mixes 256 sources by default; leave room for anything else in the process.
    private const int MaxSources = 128;

    private readonly IntPtr device;
    private readonly IntPtr context;
    /// <summary>
    /// Keyed by object identity, so two clips with the same content get a buffer each. Entries stay
    /// until Dispose and keep their clips alive too.
    /// </summary>
    private readonly Dictionary<AudioClip, uint> buffers = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, uint> voices = new();
    /// <summary>
    /// Sources in here are stopped, have no buffer and are already listener relative.
    /// </summary>
    private readonly Stack<uint> freeSources = new();
    /// <summary>
    /// Counts sources created, whether sounding or free; reuse does not change it.
    /// </summary>
    private int sourceCount;
    /// <summary>
    /// Raised before use, so the first voice is 1.
    /// </summary>
    private int next;
    private bool warnedFull;
    private bool warnedError;
    private bool disposed;

    /// <summary>
    /// Expects an open device whose context is already current, and takes over closing both.
    /// </summary>
    private OpenAlAudioOutput(IntPtr device, IntPtr context, string deviceName)
    {
        this.device = device;
        this.context = context;
        DeviceName = deviceName;
    }

    public string DeviceName { get; }

    /// <summary>Voices that hold a source now (finished ones are counted until their source is reused).</summary>
    public int SoundingVoices => voices.Count;

    /// <summary>
    /// Opens the default device; where there is none (or no OpenAL at all) the game runs silent,
    /// and exactly one log line says why.
    /// </summary>
    public static IAudioOutput OpenOrSilent()
    {
        // Wraps the calls as well as the setup, because a missing library is only discovered when
        // the first one is made.
        try
        {
            var device = OpenAl.OpenDevice(IntPtr.Zero);
            if (device == IntPtr.Zero)
            {
                MyDebug.LogWarning("Audio: no sound device could be opened; the game runs silent");
                return new SilentAudioOutput();
            }
            var context = OpenAl.CreateContext(device, IntPtr.Zero);
            if (context == IntPtr.Zero || OpenAl.MakeContextCurrent(context) == 0)
            {
                // The context goes before its device, since a device that still has contexts
                // cannot be closed.
                if (context != IntPtr.Zero)
                {
                    OpenAl.DestroyContext(context);
                }
                OpenAl.CloseDevice(device);
                MyDebug.LogWarning("Audio: the sound device refused a mixing context; the game runs silent");
                return new SilentAudioOutput();
            }
            string name = Marshal.PtrToStringUTF8(OpenAl.GetDeviceString(device, OpenAl.DeviceSpecifier)) ?? "default";
            MyDebug.Log($"Audio: playing through OpenAL on '{name}'");
            return new OpenAlAudioOutput(device, context, name);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            MyDebug.LogWarning($"Audio: OpenAL is not available ({e.GetType().Name}: {e.Message}); the game runs silent");
            return new SilentAudioOutput();
        }
    }

    /// <summary>
    /// Returns a new number even when nothing will sound (an empty clip, no free source, after
    /// Dispose). Later calls with that number find no source and do nothing, so callers need no
    /// special case.
    /// </summary>
    public int Start(AudioClip clip, float volume, bool loop, float startTime)
    {
        int voice = ++next;
        if (disposed || clip.SampleFrames == 0)
        {
            return voice;
        }
        uint source = TakeSource();
        if (source == 0)
        {
            if (!warnedFull)
            {
                warnedFull = true;
                MyDebug.LogWarning($"Audio: {MaxSources} voices are sounding; {clip.Name} and later sounds past that limit are dropped");
            }
            return voice;
        }
        // The buffer is attached before the offset is set, because the offset is a position within
        // it.
        OpenAl.SourceInt(source, OpenAl.Buffer, (int)BufferFor(clip));
        OpenAl.SourceInt(source, OpenAl.Looping, loop ? 1 : 0);
        OpenAl.SourceFloat(source, OpenAl.Gain, Math.Clamp(volume, 0f, 1f));
        // A start outside the clip falls back to the beginning: 2.5 seconds into a 2-second clip
        // plays from 0.
        OpenAl.SourceFloat(source, OpenAl.SecOffset, startTime > 0f && startTime < clip.Length ? startTime : 0f);
        OpenAl.Play(source);
        voices[voice] = source;
        CheckError($"starting {clip.Name}");
        return voice;
    }

    public void Stop(int voice)
    {
        if (!disposed && voices.Remove(voice, out uint source))
        {
            Release(source);
        }
    }

    public void SetVolume(int voice, float volume)
    {
        if (!disposed && voices.TryGetValue(voice, out uint source))
        {
            OpenAl.SourceFloat(source, OpenAl.Gain, Math.Clamp(volume, 0f, 1f));
        }
    }

    public void SetPaused(int voice, bool paused)
    {
        if (disposed || !voices.TryGetValue(voice, out uint source))
        {
            return;
        }
        // The state is checked because playing a source that is already playing would restart it,
        // and a finished one would sound again. Only a playing voice is paused and only a paused
        // one resumed.
        OpenAl.GetSourceInt(source, OpenAl.SourceState, out int state);
        if (paused && state == OpenAl.Playing)
        {
            OpenAl.Pause(source);
        }
        else if (!paused && state == OpenAl.Paused)
        {
            OpenAl.Play(source);
        }
    }

    public void SetPosition(int voice, float seconds)
    {
        if (!disposed && voices.TryGetValue(voice, out uint source))
        {
            OpenAl.SourceFloat(source, OpenAl.SecOffset, Math.Max(0f, seconds));
        }
    }

    /// <summary>Holds or lets go of the whole device (the window minimised or in the background).</summary>
    public void SetDevicePaused(bool paused)
    {
        if (disposed)
        {
            return;
        }
        if (paused)
        {
            OpenAl.PauseDevice(device);
        }
        else
        {
            OpenAl.ResumeDevice(device);
        }
    }

    /// <summary>
    /// Prefers a free source, then creates one while fewer than 128 exist, and returns 0 when
    /// neither works. The caller must attach a buffer and record the source under a voice.
    /// </summary>
    private uint TakeSource()
    {
        // Asking every source for its state is left until nothing is free and no more may be
        // created.
        if (freeSources.Count == 0 && sourceCount >= MaxSources)
        {
            ReclaimFinished();
        }
        if (freeSources.Count > 0)
        {
            return freeSources.Pop();
        }
        if (sourceCount >= MaxSources)
        {
            return 0;
        }
        OpenAl.GenSources(1, out uint source);
        // A refusal leaves the count as it was, so a later sound tries again.
        if (OpenAl.GetError() != 0 || source == 0)
        {
            return 0;
        }
        sourceCount++;
        // Set once, as it survives reuse. With the default position of zero the source sits at the
        // listener.
        OpenAl.SourceInt(source, OpenAl.SourceRelative, 1);
        return source;
    }

    // A voice that ended on its own keeps its source until the engine stops it; when the pool
    // runs dry, those are taken back first.
    private void ReclaimFinished()
    {
        // Walks a copy because the loop removes entries.
        foreach (var (voice, source) in voices.ToArray())
        {
            OpenAl.GetSourceInt(source, OpenAl.SourceState, out int state);
            // Paused voices are not in this state and keep their sources.
            if (state == OpenAl.Stopped)
            {
                voices.Remove(voice);
                Release(source);
            }
        }
    }

    /// <summary>
    /// Returns a source to the pool. Taking it out of voices is the caller's job; a source left in
    /// both places could be given to a second voice.
    /// </summary>
    private void Release(uint source)
    {
        // Stopped first, because the buffer of a playing source cannot be changed.
        OpenAl.Stop(source);
        OpenAl.SourceInt(source, OpenAl.Buffer, 0);
        freeSources.Push(source);
    }

    private uint BufferFor(AudioClip clip)
    {
        if (buffers.TryGetValue(clip, out uint buffer))
        {
            return buffer;
        }
        var samples = clip.Samples;
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            // Scales -1..1 to 16 bits: 1.0 gives 32767 and -1.0 gives -32767. Louder samples are
            // clamped, so -1.2 (-39320) becomes -32768 instead of wrapping round to a positive
            // value.
            pcm[i] = (short)Math.Clamp(MathF.Round(samples[i] * 32767f), -32768f, 32767f);
        }
        OpenAl.GenBuffers(1, out buffer);
        // Two channels are stereo; any other count is passed as mono.
        OpenAl.BufferData(buffer, clip.Channels == 2 ? OpenAl.FormatStereo16 : OpenAl.FormatMono16, pcm, pcm.Length * sizeof(short), clip.Frequency);
        CheckError($"loading {clip.Name}");
        buffers[clip] = buffer;
        return buffer;
    }

    /// <summary>
    /// Reads the error even after the one logged line, which also clears it for the next check.
    /// </summary>
    private void CheckError(string what)
    {
        int error = OpenAl.GetError();
        if (error != 0 && !warnedError)
        {
            warnedError = true;
            MyDebug.LogError($"Audio: OpenAL error 0x{error:X} {what} (later errors are not logged)");
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        // Set first, so calls made after Dispose touch no native handles.
        disposed = true;
        // Release only pushes onto the free stack, so voices can be walked directly and the loop
        // below deletes every source from one place.
        foreach (uint s in voices.Values)
        {
            Release(s);
        }
        voices.Clear();
        while (freeSources.TryPop(out uint s))
        {
            OpenAl.DeleteSources(1, ref s);
        }
        // Comes after the sources, as a buffer still attached to one cannot be deleted.
        foreach (uint b in buffers.Values)
        {
            // A foreach variable cannot be passed by reference.
            uint copy = b;
            OpenAl.DeleteBuffers(1, ref copy);
        }
        buffers.Clear();
        // The context is made non-current before it is destroyed, and the device closes last.
        OpenAl.MakeContextCurrent(IntPtr.Zero);
        OpenAl.DestroyContext(context);
        OpenAl.CloseDevice(device);
    }
}
