namespace Yomeri.Scenario.Sheets;

/// <summary>A whole sheet: its file name (as authors name it in messages), header and rows.</summary>
public sealed class Sheet
{
    public Sheet(string file, SheetHeader header, IReadOnlyList<SheetRow> rows)
    {
        File = file;
        Header = header;
        Rows = rows;
    }

    public string File { get; }

    public SheetHeader Header { get; }

    public IReadOnlyList<SheetRow> Rows { get; }

    /// <summary>The file name without folder and extension.</summary>
    public string Name => Path.GetFileNameWithoutExtension(File);
}
