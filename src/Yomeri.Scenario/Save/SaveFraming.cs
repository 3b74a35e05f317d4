using System.Buffers.Binary;

namespace Yomeri.Scenario.Save;

/// <summary>
/// The frame around every save file: the magic "YSAV", a format version (16 bits), 16 reserved
/// bits, the payload length (32 bits) and the payload's CRC-32, all little-endian, then the
/// payload. A file that is shorter than its length, longer, or whose checksum differs is
/// corrupt.
/// </summary>
public static class SaveFraming
{
    public const int HeaderSize = 16;
    public const ushort FormatVersion = 1;
    private static ReadOnlySpan<byte> Magic => "YSAV"u8;

    public static byte[] Frame(ReadOnlySpan<byte> payload)
    {
        var bytes = new byte[HeaderSize + payload.Length];
        WriteHeader(bytes, payload);
        payload.CopyTo(bytes.AsSpan(HeaderSize));
        return bytes;
    }

    public static void WriteHeader(Span<byte> header, ReadOnlySpan<byte> payload)
    {
        Magic.CopyTo(header);
        BinaryPrimitives.WriteUInt16LittleEndian(header[4..], FormatVersion);
        BinaryPrimitives.WriteUInt16LittleEndian(header[6..], 0);
        BinaryPrimitives.WriteInt32LittleEndian(header[8..], payload.Length);
        BinaryPrimitives.WriteUInt32LittleEndian(header[12..], Crc32.Compute(payload));
    }

    /// <summary>The payload of a framed file, or absent with the reason it is not valid.</summary>
    public static bool TryUnframe(ReadOnlySpan<byte> file, out ReadOnlySpan<byte> payload, out string? reason) =>
        TryUnframe(file, out payload, out reason, out _);

    /// <summary>The same, also telling a file of a newer format (kept, never overwritten) from a damaged one.</summary>
    public static bool TryUnframe(ReadOnlySpan<byte> file, out ReadOnlySpan<byte> payload, out string? reason, out SaveFrameFault fault)
    {
        payload = default;
        fault = SaveFrameFault.Damaged;
        if (file.Length < HeaderSize)
        {
            reason = $"truncated: {file.Length} bytes, shorter than the header";
            return false;
        }

        if (!file[..4].SequenceEqual(Magic))
        {
            reason = "not a save file (wrong magic)";
            return false;
        }

        var version = BinaryPrimitives.ReadUInt16LittleEndian(file[4..]);
        if (version > FormatVersion)
        {
            reason = $"written by a newer version (format {version})";
            fault = SaveFrameFault.Newer;
            return false;
        }

        var length = BinaryPrimitives.ReadInt32LittleEndian(file[8..]);
        if (length < 0 || length != file.Length - HeaderSize)
        {
            reason = $"truncated or padded: payload {file.Length - HeaderSize} bytes, header says {length}";
            return false;
        }

        var body = file[HeaderSize..];
        var crc = BinaryPrimitives.ReadUInt32LittleEndian(file[12..]);
        if (Crc32.Compute(body) != crc)
        {
            reason = "checksum mismatch (corrupt)";
            return false;
        }

        payload = body;
        reason = null;
        fault = SaveFrameFault.None;
        return true;
    }
}
