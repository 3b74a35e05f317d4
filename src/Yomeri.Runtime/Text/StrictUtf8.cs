using System.Text;

namespace Yomeri.Runtime.Text;

/// <summary>
/// Decodes text files that must be UTF-8 (sheets, templates, pages, catalogs) without the silent
/// replacement a plain decode does: a file with one stray byte is refused with the byte's offset,
/// so an author can find it. A leading byte-order mark is skipped.
/// </summary>
public static class StrictUtf8
{
    private static readonly UTF8Encoding Strict = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The decoded text, or null with the place of the first wrong byte.</summary>
    public static string? TryDecode(ReadOnlySpan<byte> bytes, out Utf8Fault? fault)
    {
        int start = bytes.StartsWith("\xEF\xBB\xBF"u8) ? 3 : 0;
        var body = bytes[start..];
        if (FirstInvalid(body) is { } at)
        {
            fault = Utf8Fault.At(bytes, start + at);
            return null;
        }

        fault = null;
        return Strict.GetString(body);
    }

    /// <summary>Offset of the first byte that does not begin a valid UTF-8 sequence, or null when all are valid.</summary>
    public static int? FirstInvalid(ReadOnlySpan<byte> bytes)
    {
        if (System.Text.Unicode.Utf8.IsValid(bytes))
        {
            return null;
        }

        int i = 0;
        while (i < bytes.Length)
        {
            if (Rune.DecodeFromUtf8(bytes[i..], out _, out int used) != System.Buffers.OperationStatus.Done)
            {
                return i;
            }

            i += used;
        }

        return null;
    }
}

/// <summary>Where a file stops being UTF-8: the byte's offset from the file's start, its value and its line (from 1).</summary>
public sealed record Utf8Fault(int Offset, byte Value, int Line)
{
    public static Utf8Fault At(ReadOnlySpan<byte> bytes, int offset)
    {
        int line = 1;
        foreach (var b in bytes[..offset])
        {
            if (b == (byte)'\n')
            {
                line++;
            }
        }

        return new Utf8Fault(offset, bytes[offset], line);
    }

    /// <summary>The fault without its line, for messages that give the line themselves.</summary>
    public string Message => $"not UTF-8: byte 0x{Value:X2} at offset {Offset} is not valid UTF-8; save the file as UTF-8";

    /// <summary>"not UTF-8: byte 0xE9 at offset 17 (line 2) is not valid UTF-8; ..."</summary>
    public override string ToString() => $"not UTF-8: byte 0x{Value:X2} at offset {Offset} (line {Line}) is not valid UTF-8; save the file as UTF-8";
}
