/*
 * Reads and writes the two packets that open an Ogg Opus stream. Parse turns the first into an
 * OpusHeader and refuses what the player cannot handle, and ToBytes writes the same fixed layout
 * back. CheckTags walks the length-prefixed fields of the second packet without keeping them, and
 * TagsToBytes builds a packet in that layout. Numbers are little-endian throughout, and malformed
 * input is reported as AudioDecodeException.
 */
using System.Buffers.Binary;
using System.Text;

namespace Yomeri.Runtime.Audio.Codecs;

/// <summary>The identification header that opens an Ogg Opus stream, and the comment header after it.</summary>
public readonly record struct OpusHeader(int Channels, int PreSkip, int InputSampleRate, short OutputGain, int MappingFamily)
{
    /// <summary>
    /// OpusLap creates its decoder at this rate, whatever InputSampleRate says.
    /// </summary>
    public const int SampleRate = 48000;
    /// <summary>
    /// Length of the header for mapping family 0. Parse accepts a longer packet and ignores the
    /// extra bytes.
    /// </summary>
    private const int Size = 19;

    public static bool IsOpusHead(ReadOnlySpan<byte> packet) => packet.StartsWith("OpusHead"u8);

    public static OpusHeader Parse(ReadOnlySpan<byte> packet)
    {
        if (!IsOpusHead(packet))
        {
            throw new AudioDecodeException("the Ogg stream does not begin with an Opus header");
        }

        if (packet.Length < Size)
        {
            throw new AudioDecodeException($"the Opus header is {packet.Length} bytes, shorter than {Size}");
        }

        var version = packet[8];
        // Only the high four bits must be zero, so versions 0 to 15 pass and 16 is refused.
        if (version >> 4 != 0)
        {
            throw new AudioDecodeException($"Opus header version {version} is not supported");
        }

        // The rate is an unsigned 32-bit field, so it is capped before the cast: 3000000000
        // becomes 2147483647, not a negative number.
        var header = new OpusHeader(
            packet[9],
            BinaryPrimitives.ReadUInt16LittleEndian(packet[10..]),
            (int)Math.Min(int.MaxValue, BinaryPrimitives.ReadUInt32LittleEndian(packet[12..])),
            BinaryPrimitives.ReadInt16LittleEndian(packet[16..]),
            packet[18]);
        if (header.Channels is < 1 or > 2)
        {
            throw new AudioDecodeException($"Opus streams with {header.Channels} channels are not supported (1 or 2)");
        }

        if (header.MappingFamily != 0)
        {
            throw new AudioDecodeException($"Opus channel mapping family {header.MappingFamily} is not supported (0)");
        }

        return header;
    }

    public byte[] ToBytes()
    {
        var bytes = new byte[Size];
        "OpusHead"u8.CopyTo(bytes);
        bytes[8] = 1;
        bytes[9] = (byte)Channels;
        // A PreSkip outside 0 to 65535 throws OverflowException here, since a wrapped value would
        // trim the wrong number of frames.
        BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(10), checked((ushort)PreSkip));
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(12), (uint)InputSampleRate);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(16), OutputGain);
        bytes[18] = (byte)MappingFamily;
        return bytes;
    }

    /// <summary>Checks the comment header's layout (its contents are not needed to play the stream).</summary>
    public static void CheckTags(ReadOnlySpan<byte> packet)
    {
        if (!packet.StartsWith("OpusTags"u8))
        {
            throw new AudioDecodeException("the Opus header is not followed by the Opus comment header");
        }

        // After the 8-byte signature come the vendor length, the vendor text, the comment count,
        // then a length and text for each comment. The shortest valid packet is therefore 16
        // bytes.
        var position = 8;
        var vendorLength = ReadLength(packet, ref position);
        Skip(packet, ref position, vendorLength);
        var count = ReadLength(packet, ref position);
        // The count can be as high as 4294967295, hence the long index. A false count cannot keep
        // the loop going, as each turn uses up at least 4 bytes or throws.
        for (long i = 0; i < count; i++)
        {
            // ReadLength runs before Skip is entered and moves the same position variable, so Skip
            // starts just after the length field.
            Skip(packet, ref position, ReadLength(packet, ref position));
        }
    }

    public static byte[] TagsToBytes(string vendor, IReadOnlyList<string> comments)
    {
        using var stream = new MemoryStream();
        stream.Write("OpusTags"u8);
        WriteString(stream, vendor);
        Span<byte> count = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(count, (uint)comments.Count);
        stream.Write(count);
        foreach (var comment in comments)
        {
            WriteString(stream, comment);
        }

        return stream.ToArray();
    }

    private static void WriteString(MemoryStream stream, string text)
    {
        // The prefix counts UTF-8 bytes, not characters: "é" is written with length 2.
        var bytes = Encoding.UTF8.GetBytes(text);
        Span<byte> length = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(length, (uint)bytes.Length);
        stream.Write(length);
        stream.Write(bytes);
    }

    /// <summary>
    /// Returns a long so that the full unsigned range survives and Skip can compare it without a
    /// negative length slipping through.
    /// </summary>
    private static long ReadLength(ReadOnlySpan<byte> packet, ref int position)
    {
        if (packet.Length - position < 4)
        {
            throw new AudioDecodeException("the Opus comment header is truncated");
        }

        var value = BinaryPrimitives.ReadUInt32LittleEndian(packet[position..]);
        position += 4;
        return value;
    }

    private static void Skip(ReadOnlySpan<byte> packet, ref int position, long length)
    {
        if (packet.Length - position < length)
        {
            throw new AudioDecodeException("the Opus comment header is truncated");
        }

        // The check above bounds length by the bytes left, so the cast and the sum both fit an
        // int.
        position += (int)length;
    }
}
