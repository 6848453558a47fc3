/*
 * Encodes a clip into a complete WAV file in memory: Encode sizes the array, fills the header at
 * fixed offsets, then writes the samples as interleaved little-endian 16-bit values.
 */
using System.Buffers.Binary;

namespace BrainQuiz.SoundBank;

/// <summary>Writes 16-bit PCM RIFF/WAVE files with the canonical 44-byte header.</summary>
public static class WavFile
{
    public static byte[] Encode(Clip clip)
    {
        int channels = clip.Channels.Length;
        int dataBytes = clip.Length * channels * 2;
        var bytes = new byte[44 + dataBytes];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out the first 8 bytes of the file, hence 36 rather than 44.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        // Format 1 means uncompressed PCM.
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], clip.SampleRate);
        // Bytes per second: a mono clip at 44100 Hz gives 88200.
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], clip.SampleRate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        int offset = 44;
        for (int i = 0; i < clip.Length; i++)
        {
            // Channels alternate within each frame, so every channel needs at least clip.Length
            // samples.
            for (int c = 0; c < channels; c++)
            {
                double scaled = Math.Round(clip.Channels[c][i] * 32767.0);
                // Clamping before the cast pins an overshoot: 1.2 scales to 39320 and is stored as
                // 32767 instead of wrapping to a negative value.
                short sample = (short)Math.Clamp(scaled, -32768, 32767);
                BinaryPrimitives.WriteInt16LittleEndian(span[offset..], sample);
                offset += 2;
            }
        }

        return bytes;
    }
}
