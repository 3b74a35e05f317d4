/*
 * Turns a chapter into one byte block and back. Serialize walks the sheets once, writing indexes
 * into a body buffer while the text table fills, then puts out magic, version, name and table
 * ahead of that body. Deserialize reads the same fields in the same order, so the table is
 * complete before the first cell index is looked up. The two methods must change together, field
 * by field, and Version with them, since a block with another version is refused.
 */
using Yomeri.Scenario.Settings;
using Yomeri.Scenario.Sheets;

namespace Yomeri.Scenario.Data;

/// <summary>
/// The compact form of chapter data: the magic "YCHP", a version, a table of distinct cell
/// texts, then per sheet its kind, file, header and rows, each cell an index into the table.
/// </summary>
internal static class ChapterDataSerializer
{
    private const uint Magic = 0x50484359; // "YCHP"
    private const int Version = 1;

    public static byte[] Serialize(ChapterData chapter)
    {
        var table = new Dictionary<string, int>(StringComparer.Ordinal);
        var strings = new List<string>();
        // Gives a text its index, adding it on first sight. The index is the list's length before
        // the add, so "a", "b", "a" yields 0, 1, 0, and the list order is the table order in the
        // output.
        int Intern(string s)
        {
            if (!table.TryGetValue(s, out var i))
            {
                i = strings.Count;
                strings.Add(s);
                table.Add(s, i);
            }

            return i;
        }

        // The body is buffered apart because the table must precede it in the output, yet is only
        // complete once the last cell has been interned.
        using var body = new MemoryStream();
        using (var w = new BinaryWriter(body, System.Text.Encoding.UTF8, leaveOpen: true))
        {
            // A fixed four-byte count, matched by ReadInt32 on the way back; the counts below it
            // are 7-bit encoded.
            w.Write(chapter.Sheets.Count);
            foreach (var cs in chapter.Sheets)
            {
                w.Write((byte)cs.Kind);
                w.Write7BitEncodedInt(Intern(cs.Sheet.File));
                var columns = cs.Sheet.Header.Columns;
                w.Write7BitEncodedInt(columns.Length);
                foreach (var c in columns)
                {
                    w.Write7BitEncodedInt(Intern(c));
                }

                w.Write7BitEncodedInt(cs.Sheet.Rows.Count);
                foreach (var row in cs.Sheet.Rows)
                {
                    w.Write7BitEncodedInt(row.RowNumber);
                    var cells = row.Cells;
                    w.Write7BitEncodedInt(cells.Length);
                    foreach (var cell in cells)
                    {
                        w.Write7BitEncodedInt(Intern(cell));
                    }
                }
            }
        }

        using var output = new MemoryStream();
        using (var w = new BinaryWriter(output, System.Text.Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Magic);
            w.Write(Version);
            w.Write(chapter.Name);
            w.Write7BitEncodedInt(strings.Count);
            foreach (var s in strings)
            {
                w.Write(s);
            }

            // GetBuffer hands out the whole backing array, which can be longer than what was
            // written, so the length bounds the copy.
            w.Write(body.GetBuffer(), 0, (int)body.Length);
        }

        return output.ToArray();
    }

    public static ChapterData Deserialize(ReadOnlySpan<byte> bytes)
    {
        using var stream = new MemoryStream(bytes.ToArray(), writable: false);
        using var r = new BinaryReader(stream, System.Text.Encoding.UTF8);
        try
        {
            if (r.ReadUInt32() != Magic)
            {
                throw new InvalidDataException("not chapter data (wrong magic)");
            }

            var version = r.ReadInt32();
            if (version != Version)
            {
                throw new InvalidDataException($"chapter data version {version} is not supported");
            }

            var name = r.ReadString();
            var strings = new string[Count(r, int.MaxValue)];
            for (var i = 0; i < strings.Length; i++)
            {
                strings[i] = r.ReadString();
            }

            // Reads an index and answers its text. The cast to uint turns -1 into 4294967295, so
            // one comparison refuses negative and too large indexes alike.
            string S(BinaryReader br)
            {
                var i = br.Read7BitEncodedInt();
                if ((uint)i >= (uint)strings.Length)
                {
                    throw new InvalidDataException("chapter data refers to a missing text");
                }

                return strings[i];
            }

            var sheetCount = r.ReadInt32();
            // The cap limits only the capacity reserved up front; the list still grows past 1024.
            var sheets = new List<ChapterSheet>(Math.Min(sheetCount, 1024));
            for (var s = 0; s < sheetCount; s++)
            {
                var kind = (SettingSheetKind)r.ReadByte();
                var file = S(r);
                // 4096 columns are accepted, 4097 throw.
                var columns = new string[Count(r, 4096)];
                for (var c = 0; c < columns.Length; c++)
                {
                    columns[c] = S(r);
                }

                var header = new SheetHeader(columns);
                var rowCount = Count(r, int.MaxValue);
                var rows = new List<SheetRow>(Math.Min(rowCount, 1 << 16));
                for (var i = 0; i < rowCount; i++)
                {
                    var number = r.Read7BitEncodedInt();
                    var cells = new string[Count(r, 4096)];
                    for (var c = 0; c < cells.Length; c++)
                    {
                        cells[c] = S(r);
                    }

                    // The rows of a sheet share one header object and take their file from the
                    // sheet, so neither is stored per row.
                    rows.Add(new SheetRow(header, file, number, cells));
                }

                sheets.Add(new ChapterSheet(kind, new Sheet(file, header, rows)));
            }

            return new ChapterData(name, sheets);
        }
        catch (EndOfStreamException)
        {
            // Running out of bytes is reported as InvalidDataException, the same type as a wrong
            // magic or version.
            throw new InvalidDataException("chapter data is truncated");
        }
    }

    /// <summary>
    /// Reads a 7-bit encoded count and refuses it below zero or above max, before the caller sizes
    /// an array with it.
    /// </summary>
    private static int Count(BinaryReader r, int max)
    {
        var n = r.Read7BitEncodedInt();
        if (n < 0 || n > max)
        {
            throw new InvalidDataException("chapter data has a bad count");
        }

        return n;
    }
}
