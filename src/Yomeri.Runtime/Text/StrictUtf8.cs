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

    /// <summary>The decoded text, or null with <paramref name="fault"/> saying which byte is wrong.</summary>
    public static string? TryDecode(ReadOnlySpan<byte> bytes, out string? fault)
    {
        int start = bytes.StartsWith("\xEF\xBB\xBF"u8) ? 3 : 0;
        var body = bytes[start..];
        if (FirstInvalid(body) is { } at)
        {
            fault = Describe(bytes, start + at);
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

    /// <summary>"not UTF-8: byte 0xE9 at offset 17 (line 2)": where the decoding stopped.</summary>
    private static string Describe(ReadOnlySpan<byte> bytes, int offset)
    {
        int line = 1;
        foreach (var b in bytes[..offset])
        {
            if (b == (byte)'\n')
            {
                line++;
            }
        }

        return $"not UTF-8: byte 0x{bytes[offset]:X2} at offset {offset} (line {line}) is not valid UTF-8; save the file as UTF-8";
    }
}
