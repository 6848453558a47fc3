using System.Numerics;
using System.Runtime.InteropServices;

namespace BrainQuiz.Engine.Storage;

/// <summary>
/// The CRC-32C kept beside each row of the store, over its key, type tag and value as SQLite
/// holds it, so that a damaged row (a flipped byte, a file cut short) is caught instead of read
/// as another key or value. Part of the file format: changing it makes every stored row read as
/// damaged.
/// </summary>
internal static class RowChecksum
{
    private const byte IntegerStorage = 1;
    private const byte RealStorage = 2;
    private const byte TextStorage = 3;
    private const byte BlobStorage = 4;

    public static long Of(string key, long type, long value) =>
        Finish(BitOperations.Crc32C(Start(key, type, IntegerStorage), (ulong)value));

    public static long Of(string key, long type, string value) =>
        Finish(AddText(Start(key, type, TextStorage), value));

    public static long Of(string key, long type, double value) =>
        Finish(BitOperations.Crc32C(Start(key, type, RealStorage), BitConverter.DoubleToUInt64Bits(value)));

    public static long Of(string key, long type, byte[] value)
    {
        uint crc = BitOperations.Crc32C(Start(key, type, BlobStorage), (uint)value.Length);
        foreach (byte b in value)
        {
            crc = BitOperations.Crc32C(crc, b);
        }

        return Finish(crc);
    }

    private static uint Start(string key, long type, byte storage)
    {
        uint crc = BitOperations.Crc32C(uint.MaxValue, (ulong)type);
        crc = AddText(crc, key);
        return BitOperations.Crc32C(crc, storage);
    }

    private static uint AddText(uint crc, string text)
    {
        crc = BitOperations.Crc32C(crc, (uint)text.Length);
        ReadOnlySpan<char> chars = text.AsSpan();
        ReadOnlySpan<ulong> blocks = MemoryMarshal.Cast<char, ulong>(chars);
        foreach (ulong block in blocks)
        {
            crc = BitOperations.Crc32C(crc, block);
        }

        foreach (char c in chars[(blocks.Length * 4)..])
        {
            crc = BitOperations.Crc32C(crc, (ushort)c);
        }

        return crc;
    }

    private static long Finish(uint crc) => ~crc;
}
