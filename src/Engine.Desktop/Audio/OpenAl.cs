/*
 * Declares the native calls and constants through which sound is played. A caller opens a device,
 * creates a context and makes it current before using the buffer and source calls, and takes these
 * down in the reverse order. Those calls return no status; errors are collected with GetError.
 */
using System.Runtime.InteropServices;

namespace BrainQuiz.Engine.Desktop.Audio;

/// <summary>The few OpenAL entry points the audio output uses, from the OpenAL Soft that MonoGame ships.</summary>
internal static class OpenAl
{
    /// <summary>
    /// The runtime tries the platform's usual prefixes and suffixes around this name. A missing
    /// library shows only at the first call, as a DllNotFoundException.
    /// </summary>
    private const string Library = "openal";

    /// <summary>
    /// These values go to the library unchanged, so they must match the OpenAL headers.
    /// </summary>
    public const int SourceRelative = 0x202;
    public const int Looping = 0x1007;
    public const int Buffer = 0x1009;
    public const int Gain = 0x100A;
    public const int SourceState = 0x1010;
    public const int Playing = 0x1012;
    public const int Paused = 0x1013;
    public const int Stopped = 0x1014;
    public const int SecOffset = 0x1024;
    public const int FormatMono16 = 0x1101;
    public const int FormatStereo16 = 0x1103;
    /// <summary>
    /// Goes with GetDeviceString, not with the source calls.
    /// </summary>
    public const int DeviceSpecifier = 0x1005;

    /// <summary>
    /// A zero name asks for the default device; a zero result means none was opened.
    /// </summary>
    [DllImport(Library, EntryPoint = "alcOpenDevice")]
    public static extern IntPtr OpenDevice(IntPtr name);

    [DllImport(Library, EntryPoint = "alcCloseDevice")]
    public static extern byte CloseDevice(IntPtr device);

    [DllImport(Library, EntryPoint = "alcCreateContext")]
    public static extern IntPtr CreateContext(IntPtr device, IntPtr attributes);

    /// <summary>
    /// The native boolean is one byte, hence the return type; 0 means failure.
    /// </summary>
    [DllImport(Library, EntryPoint = "alcMakeContextCurrent")]
    public static extern byte MakeContextCurrent(IntPtr context);

    [DllImport(Library, EntryPoint = "alcDestroyContext")]
    public static extern void DestroyContext(IntPtr context);

    /// <summary>
    /// The text belongs to the library: copy it and do not free the pointer.
    /// </summary>
    [DllImport(Library, EntryPoint = "alcGetString")]
    public static extern IntPtr GetDeviceString(IntPtr device, int param);

    /// <summary>
    /// A SOFT extension, so the entry point exists only where the library provides it.
    /// </summary>
    [DllImport(Library, EntryPoint = "alcDevicePauseSOFT")]
    public static extern void PauseDevice(IntPtr device);

    [DllImport(Library, EntryPoint = "alcDeviceResumeSOFT")]
    public static extern void ResumeDevice(IntPtr device);

    /// <summary>
    /// Reading the error also clears it, so each call reports on what happened since the last one.
    /// </summary>
    [DllImport(Library, EntryPoint = "alGetError")]
    public static extern int GetError();

    /// <summary>
    /// Pass 1 for n: there is room for a single name, here and in the similar calls below.
    /// </summary>
    [DllImport(Library, EntryPoint = "alGenBuffers")]
    public static extern void GenBuffers(int n, out uint buffer);

    [DllImport(Library, EntryPoint = "alDeleteBuffers")]
    public static extern void DeleteBuffers(int n, ref uint buffer);

    /// <summary>
    /// The size is in bytes, twice the number of shorts. OpenAL copies the data, so the array may
    /// go afterwards.
    /// </summary>
    [DllImport(Library, EntryPoint = "alBufferData")]
    public static extern void BufferData(uint buffer, int format, short[] data, int bytes, int frequency);

    [DllImport(Library, EntryPoint = "alGenSources")]
    public static extern void GenSources(int n, out uint source);

    [DllImport(Library, EntryPoint = "alDeleteSources")]
    public static extern void DeleteSources(int n, ref uint source);

    [DllImport(Library, EntryPoint = "alSourcei")]
    public static extern void SourceInt(uint source, int param, int value);

    [DllImport(Library, EntryPoint = "alSourcef")]
    public static extern void SourceFloat(uint source, int param, float value);

    [DllImport(Library, EntryPoint = "alGetSourcei")]
    public static extern void GetSourceInt(uint source, int param, out int value);

    /// <summary>
    /// Resumes a paused source but restarts one that is already playing.
    /// </summary>
    [DllImport(Library, EntryPoint = "alSourcePlay")]
    public static extern void Play(uint source);

    [DllImport(Library, EntryPoint = "alSourcePause")]
    public static extern void Pause(uint source);

    [DllImport(Library, EntryPoint = "alSourceStop")]
    public static extern void Stop(uint source);
}
