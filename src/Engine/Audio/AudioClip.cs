/*
 * Holds decoded sound in memory and builds it from WAV bytes or ready-made samples. Register makes
 * the asset database read a file and pass its bytes to FromWav, which walks the RIFF chunks, takes
 * the layout from the format chunk and returns once Decode has converted the data chunk. Create
 * skips the parsing and takes its samples as given.
 */
using System.Buffers.Binary;
using BrainQuiz.Engine.Data;

namespace BrainQuiz.Engine.Audio;

/// <summary>
/// A sound loaded from a PCM WAV file (8-bit unsigned or 16-bit signed, mono or stereo): its
/// samples as floats from -1 to 1, interleaved by channel. Copies of objects share clips.
/// </summary>
public sealed class AudioClip : IAsset
{
    private AudioClip(string path, int channels, int frequency, float[] samples)
    {
        AssetPath = path;
        Channels = channels;
        Frequency = frequency;
        Samples = samples;
    }

    public string AssetPath { get; }

    public string Name => Path.GetFileNameWithoutExtension(AssetPath);

    public int Channels { get; }

    /// <summary>Sample frames per second.</summary>
    public int Frequency { get; }

    /// <summary>Interleaved samples, from -1 to 1.</summary>
    public float[] Samples { get; }

    /// <summary>Sample frames (one sample per channel each).</summary>
    public int SampleFrames => Samples.Length / Channels;

    /// <summary>Seconds.</summary>
    public float Length => (float)SampleFrames / Frequency;

    /// <summary>Lets <paramref name="assets"/> load clips by path ("sounds/click.wav").</summary>
    public static void Register(AssetDatabase assets)
        => assets.RegisterLoader((db, path) => FromWav(path, File.ReadAllBytes(db.FullPath(path))));

    /// <summary>A clip made in code, such as a generated tone.</summary>
    public static AudioClip Create(string name, float[] samples, int channels, int frequency)
    {
        // Channels and frequency are divisors in SampleFrames and Length, so zero must not get
        // through.
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(frequency, 1);
        return new AudioClip(name, channels, frequency, samples);
    }

    public static AudioClip FromWav(string path, ReadOnlySpan<byte> data)
    {
        if (data.Length < 12 || !data[..4].SequenceEqual("RIFF"u8) || !data[8..12].SequenceEqual("WAVE"u8))
        {
            throw new ContentException(path, 0, "not a RIFF WAVE file");
        }
        int channels = 0, rate = 0, bits = 0;
        int pos = 12;
        while (pos + 8 <= data.Length)
        {
            var id = data.Slice(pos, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(data.Slice(pos + 4, 4));
            int body = pos + 8;
            // A size that reads as negative or passes the end is cut to the bytes left, so a
            // truncated file still yields its samples: 1000 claimed with 600 left becomes 600.
            if (size < 0 || body + size > data.Length)
            {
                size = data.Length - body;
            }
            if (id.SequenceEqual("fmt "u8))
            {
                // The fields read below end at byte 16 of the chunk, so a shorter one would be
                // read past its end.
                if (size < 16)
                {
                    throw new ContentException(path, 0, "the format chunk is too short");
                }
                int format = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body, 2));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body + 2, 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(data.Slice(body + 4, 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body + 14, 2));
                if (format != 1 && format != 0xFFFE)
                {
                    throw new ContentException(path, 0, $"WAV format {format} is not PCM");
                }
                if (channels is < 1 or > 2 || bits is not (8 or 16) || rate <= 0)
                {
                    throw new ContentException(path, 0, $"unsupported WAV: {channels} channels, {bits} bits, {rate} Hz");
                }
            }
            else if (id.SequenceEqual("data"u8))
            {
                // Channels stays 0 until a format chunk has been accepted, and Decode divides by
                // it.
                if (channels == 0)
                {
                    throw new ContentException(path, 0, "the data chunk comes before the format chunk");
                }
                return new AudioClip(path, channels, rate, Decode(data.Slice(body, size), bits, channels));
            }
            // RIFF pads odd chunks to an even length: a body at 20 with size 5 puts the next
            // header at 26.
            pos = body + size + (size & 1);
        }
        throw new ContentException(path, 0, "no data chunk");
    }

    private static float[] Decode(ReadOnlySpan<byte> pcm, int bits, int channels)
    {
        int bytes = bits / 8;
        // Integer division drops an incomplete last frame: 10 bytes of 16-bit stereo give 2
        // frames, so 4 samples.
        int frames = pcm.Length / (bytes * channels);
        var samples = new float[frames * channels];
        for (int i = 0; i < samples.Length; i++)
        {
            // Unsigned 8-bit is centred on 128, so 0 gives -1 and 128 gives 0; 16-bit -32768 gives
            // -1, and the highest values stay just under 1.
            samples[i] = bits == 8
                ? (pcm[i] - 128) / 128f
                : BinaryPrimitives.ReadInt16LittleEndian(pcm.Slice(i * 2, 2)) / 32768f;
        }
        return samples;
    }

    public override string ToString() => $"{Name} (AudioClip)";
}
