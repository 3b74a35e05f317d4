using System.Globalization;
using CsvHelper;
using Yomeri.Runtime.Text;

namespace Yomeri.Scenario.Sheets;

/// <summary>
/// Reads tab-separated sheets with a header row. Cells may be quoted the way spreadsheet
/// programs export them (a tab, a line break or a quote inside a quoted cell). Blank rows are
/// dropped; a malformed row is reported as a fault and the reading goes on.
/// </summary>
public static class SheetReader
{
    /// <summary>Reads a sheet file, which must be UTF-8: a stray byte (a sheet saved as Latin-1 or
    /// Shift_JIS) is one fault naming its row and offset, and the sheet reads as empty.</summary>
    public static Sheet ReadFile(string path, string displayName, List<SheetFault> faults) =>
        ReadBytes(File.ReadAllBytes(path), displayName, faults);

    public static Sheet ReadBytes(ReadOnlySpan<byte> bytes, string displayName, List<SheetFault> faults)
    {
        if (StrictUtf8.TryDecode(bytes, out Utf8Fault? fault) is not { } text)
        {
            faults.Add(new SheetFault(displayName, fault!.Line, 0, fault.Message));
            return new Sheet(displayName, new SheetHeader(Array.Empty<string>()), Array.Empty<SheetRow>());
        }

        return ReadText(text, displayName, faults);
    }

    public static Sheet ReadText(string text, string displayName, List<SheetFault> faults)
    {
        using var reader = new StringReader(text);
        return Read(reader, displayName, faults);
    }

    public static Sheet Read(TextReader text, string file, List<SheetFault> faults)
    {
        var rows = new List<SheetRow>();
        var options = new CsvReaderOptions
        {
            Separator = '\t',
            HasHeader = false,
            TrackLineNumbers = true,
            SkipEmptyLines = true,
            AllowLineBreaksInQuotes = true,
            TrimWhitespace = false,
            MalformedData = CsvMalformedDataHandling.Recover,
            FieldCountMismatch = CsvFieldCountHandling.Allow,
            OnMalformedRecord = bad => faults.Add(new SheetFault(file, (int)bad.LineNumber, 0, $"malformed row ({bad.Reason}): a quote that is never closed?")),
        };
        using var reader = CsvReader.Create(text, options, leaveOpen: true);
        SheetHeader? header = null;
        while (reader.Read())
        {
            var record = reader.Current.ToArray();
            var line = (int)reader.LineNumber;
            if (header is null)
            {
                if (IsBlank(record))
                {
                    continue;
                }

                header = new SheetHeader(record);
                CheckHeader(header, file, line, faults);
                continue;
            }

            if (IsBlank(record))
            {
                continue;
            }

            if (record.Length > header.Columns.Length && !IsBlank(record.AsSpan(header.Columns.Length)))
            {
                faults.Add(new SheetFault(file, line, header.Columns.Length + 1, $"row has {record.Length} cells but the header has {header.Columns.Length} columns"));
            }

            rows.Add(new SheetRow(header, file, line, record));
        }

        if (header is null)
        {
            faults.Add(new SheetFault(file, 0, 0, "empty sheet: no header row"));
            header = new SheetHeader(Array.Empty<string>());
        }

        return new Sheet(file, header, rows);
    }

    private static void CheckHeader(SheetHeader header, string file, int line, List<SheetFault> faults)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < header.Columns.Length; i++)
        {
            var name = header.Columns[i];
            if (name.Length == 0 || name.StartsWith(SheetColumns.NotePrefix, StringComparison.Ordinal))
            {
                continue;
            }

            if (!seen.Add(name))
            {
                faults.Add(new SheetFault(file, line, i + 1, $"duplicate column '{name}'"));
            }
        }
    }

    private static bool IsBlank(ReadOnlySpan<string> cells)
    {
        foreach (var c in cells)
        {
            if (!string.IsNullOrWhiteSpace(c))
            {
                return false;
            }
        }

        return true;
    }
}
