/*
 * Walks the font's table structure and returns the first problem as text, or null. Check reads the
 * header, collects the table directory by tag, compares table sizes with the counts stored in the
 * font, and hands over to CheckCmap for the character maps. The order matters: a table's bounds
 * and minimum length are tested before its fields are read.
 */
using System.Buffers.Binary;

namespace Yomeri.Desktop.Fonts;

/// <summary>
/// Checks a font file's structure before the rasteriser reads it: the rasteriser trusts every
/// offset in the file, so a truncated font or a file that is not a font would make it read past
/// the bytes. Here every table the rasteriser uses must lie inside the file, with the sizes its
/// header fields promise (glyph locations, metrics, character maps).
/// </summary>
public static class FontFileCheck
{
    /// <summary>The largest font file read (the biggest Japanese fonts are around 20 MB).</summary>
    public const long MaxFontBytes = 64L * 1024 * 1024;

    private const uint TrueType = 0x00010000;
    private const uint AppleTrueType = 0x74727565; // "true"
    private const uint OpenTypeCff = 0x4F54544F;   // "OTTO"

    /// <summary>Null when the structure holds; else what is wrong.</summary>
    public static string? Check(ReadOnlySpan<byte> data)
    {
        if (data.Length < 12)
        {
            return "not a font file (too short)";
        }

        var version = U32(data, 0);
        if (version is not (TrueType or AppleTrueType or OpenTypeCff))
        {
            return "not a font file (no font header)";
        }

        int tables = U16(data, 4);
        // The header takes 12 bytes and each directory record 16, so 10 tables need 172 bytes.
        if (tables == 0 || 12L + (16L * tables) > data.Length)
        {
            return $"truncated: the table directory of {tables} tables does not fit in {data.Length} bytes";
        }

        var found = new Dictionary<string, (int Offset, int Length)>(StringComparer.Ordinal);
        for (var i = 0; i < tables; i++)
        {
            var at = 12 + (16 * i);
            var tag = System.Text.Encoding.ASCII.GetString(data.Slice(at, 4));
            // Kept as long so that the sum of two 32-bit values cannot wrap. Once the sum is
            // within data.Length, both also fit the int casts below.
            long offset = U32(data, at + 8);
            long length = U32(data, at + 12);
            if (offset + length > data.Length)
            {
                return $"truncated: the '{tag}' table ends at byte {offset + length}, the file has {data.Length}";
            }

            // A tag that occurs twice keeps its last entry.
            found[tag] = ((int)offset, (int)length);
        }

        foreach (var tag in new[] { "cmap", "head", "hhea", "hmtx", "maxp" })
        {
            if (!found.ContainsKey(tag))
            {
                return $"not a usable font: no '{tag}' table";
            }
        }

        var head = found["head"];
        var maxp = found["maxp"];
        var hhea = found["hhea"];
        var hmtx = found["hmtx"];
        // These minimum lengths cover the fixed-position reads that follow: bytes 4 to 5 of maxp,
        // 50 to 51 of head and 34 to 35 of hhea.
        if (head.Length < 54 || maxp.Length < 6 || hhea.Length < 36)
        {
            return "not a usable font: a header table is too short";
        }

        int glyphs = U16(data, maxp.Offset + 4);
        int longLoca = U16(data, head.Offset + 50);
        int metrics = U16(data, hhea.Offset + 34);
        // Each full metric takes 4 bytes, so 500 metrics need 2000 bytes in hmtx.
        if (metrics > glyphs || hmtx.Length < 4L * metrics)
        {
            return "not a usable font: the horizontal metrics do not match the glyph count";
        }

        if (version != OpenTypeCff)
        {
            if (!found.TryGetValue("loca", out var loca) || !found.TryGetValue("glyf", out var glyf))
            {
                return "not a usable font: no glyph outlines ('loca' and 'glyf')";
            }

            // There is one entry more than there are glyphs, because each glyph ends where the
            // next entry begins. 100 glyphs need 101 entries: 202 bytes in the short form or 404
            // in the long one.
            if (longLoca > 1 || loca.Length < (glyphs + 1L) * (longLoca == 1 ? 4 : 2))
            {
                return "not a usable font: the glyph locations do not cover every glyph";
            }

            for (var g = 0; g <= glyphs; g++)
            {
                // Short entries store half the offset, so 300 means byte 600. An offset equal to
                // the length of glyf is accepted, since it marks the end of the last glyph.
                long end = longLoca == 1 ? U32(data, loca.Offset + (4 * g)) : 2L * U16(data, loca.Offset + (2 * g));
                if (end > glyf.Length)
                {
                    return $"truncated: glyph {g} lies beyond the glyph table";
                }
            }
        }
        else if (!found.ContainsKey("CFF "))
        {
            return "not a usable font: no glyph outlines ('CFF ')";
        }

        return CheckCmap(data, found["cmap"]);
    }

    private static string? CheckCmap(ReadOnlySpan<byte> data, (int Offset, int Length) cmap)
    {
        if (cmap.Length < 4)
        {
            return "not a usable font: the character map is too short";
        }

        int subtables = U16(data, cmap.Offset + 2);
        if (4L + (8L * subtables) > cmap.Length)
        {
            return "truncated: the character map's directory does not fit";
        }

        for (var i = 0; i < subtables; i++)
        {
            // Each directory record has 8 bytes, the last 4 of them the map's offset from the
            // start of the cmap table, not of the file.
            long at = U32(data, cmap.Offset + 4 + (8 * i) + 4);
            if (at + 4 > cmap.Length)
            {
                return "truncated: a character map lies outside its table";
            }

            var start = cmap.Offset + (int)at;
            int format = U16(data, start);
            // Formats 0, 2, 4 and 6 keep a 16-bit length at byte 2; the others are read with a
            // 32-bit length at byte 4.
            long length = format switch
            {
                0 or 2 or 4 or 6 => U16(data, start + 2),
                _ when at + 8 <= cmap.Length => U32(data, start + 4),
                _ => long.MaxValue,
            };
            if (at + length > cmap.Length)
            {
                return $"truncated: the character map of format {format} lies outside its table";
            }

            // Byte 6 holds twice the segment count, and four arrays of 2 bytes per segment follow
            // 16 fixed bytes in all. 10 segments are stored as 20 and need 16 + 80 = 96 bytes.
            if (format == 4 && (length < 14 || 16L + (4L * U16(data, start + 6)) > length))
            {
                return "not a usable font: a character map's segments do not fit";
            }

            // Each group takes 12 bytes after a 16-byte header, so 100 groups need 1216. The long
            // arithmetic keeps a huge count from wrapping to a small size.
            if (format == 12 && (length < 16 || 16L + (12L * U32(data, start + 12)) > length))
            {
                return "not a usable font: a character map's groups do not fit";
            }
        }

        return null;
    }

    /// <summary>
    /// Font files store numbers with the high byte first, whatever the machine's own order. Slice
    /// throws if the bytes pass the end of the data.
    /// </summary>
    private static int U16(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt16BigEndian(data.Slice(at, 2));

    private static uint U32(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt32BigEndian(data.Slice(at, 4));
}
