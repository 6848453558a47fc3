/*
 * Parses a wave file strictly and keeps where its samples lie. Read walks the chunks, takes the
 * format from "fmt ", skips unknown chunks and returns at "data"; a broken rule fails the calling
 * test. Samples later uses the stored offset and length to decode the audio.
 */
using System.Buffers.Binary;
using System.Text;

namespace BrainQuiz.Content.Tests;

/// <summary>The format of a 16-bit PCM RIFF/WAVE file, read chunk by chunk as a player would.</summary>
public sealed record WaveHeader(int Channels, int SampleRate, int DataOffset, int DataBytes)
{
    /// <summary>
    /// Two bytes per sample: 88200 bytes of mono at 44100 Hz last one second.
    /// </summary>
    public double Seconds => (double)DataBytes / (Channels * 2 * SampleRate);

    public static WaveHeader Read(string path)
    {
        byte[] bytes = File.ReadAllBytes(path);
        Assert.True(bytes.Length >= 44, $"{path}: too short for a wave file");
        Assert.Equal("RIFF", Encoding.ASCII.GetString(bytes, 0, 4));
        // The RIFF size leaves out its own field and the tag before it, 8 bytes in all.
        Assert.Equal(bytes.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4)));
        Assert.Equal("WAVE", Encoding.ASCII.GetString(bytes, 8, 4));
        int channels = 0, rate = 0;
        for (int at = 12; at + 8 <= bytes.Length;)
        {
            string id = Encoding.ASCII.GetString(bytes, at, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(at + 4));
            var body = bytes.AsSpan(at + 8);
            if (id == "fmt ")
            {
                Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(body));
                channels = BinaryPrimitives.ReadInt16LittleEndian(body[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                // The byte rate and the frame size are redundant fields and have to agree with the
                // others: 44100 Hz in stereo gives 176400 bytes per second and 4 per frame.
                Assert.Equal(rate * channels * 2, BinaryPrimitives.ReadInt32LittleEndian(body[8..]));
                Assert.Equal(channels * 2, BinaryPrimitives.ReadInt16LittleEndian(body[12..]));
                Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(body[14..]));
            }
            else if (id == "data")
            {
                Assert.True(channels > 0, $"{path}: data before format");
                // The samples have to end exactly where the file ends, so "data" must be the last
                // chunk, with nothing cut off or appended.
                Assert.Equal(bytes.Length, at + 8 + size);
                Assert.Equal(0, size % (channels * 2));
                return new WaveHeader(channels, rate, at + 8, size);
            }

            // Chunks are padded to an even length that the size does not count: a body of 5 bytes
            // advances by 8 + 5 + 1 = 14.
            at += 8 + size + (size & 1);
        }

        throw new Xunit.Sdk.XunitException($"{path}: no data chunk");
    }

    /// <summary>
    /// The path has to be the file this header was read from, since the stored offset is applied
    /// without parsing again. Channels stay interleaved in the result.
    /// </summary>
    public short[] Samples(string path)
    {
        byte[] bytes = File.ReadAllBytes(path);
        var samples = new short[DataBytes / 2];
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(DataOffset + i * 2));
        }

        return samples;
    }
}
