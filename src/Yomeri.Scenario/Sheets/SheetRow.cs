namespace Yomeri.Scenario.Sheets;

/// <summary>
/// One data row of a sheet: the cells by column, the file and the row number the author sees
/// (1-based, the header being row 1). Rows are immutable once read.
/// </summary>
public sealed class SheetRow
{
    private readonly string[] cells;

    public SheetRow(SheetHeader header, string file, int rowNumber, string[] cells)
    {
        Header = header;
        File = file;
        RowNumber = rowNumber;
        this.cells = cells;
    }

    public SheetHeader Header { get; }

    public string File { get; }

    public int RowNumber { get; }

    public int CellCount => cells.Length;

    /// <summary>The text of the <c>Command</c> cell, trimmed ("" when the sheet has none).</summary>
    public string Command => this[SheetColumns.Command].Trim();

    /// <summary>The cell of a column; "" when the column is absent or the row is shorter.</summary>
    public string this[string column]
    {
        get
        {
            var index = Header.IndexOf(column);
            return index >= 0 && index < cells.Length ? cells[index] : "";
        }
    }

    public string this[int index] => index >= 0 && index < cells.Length ? cells[index] : "";

    internal string[] Cells => cells;

    public bool IsEmptyCell(string column) => string.IsNullOrWhiteSpace(this[column]);

    /// <summary>True when every cell is blank.</summary>
    public bool IsEmpty
    {
        get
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

    /// <summary>1-based column number of a column of this row's sheet (0 when absent).</summary>
    public int ColumnNumber(string column) => Header.IndexOf(column) + 1;

    /// <summary>The row's error text form for log lines: file, row and command.</summary>
    public string ToErrorString(string message)
    {
        var command = Command.Length == 0 ? "Text" : Command;
        return $"{File}:{RowNumber}: {command}: {message}";
    }

    public SheetFault Fault(string message, string? column = null) =>
        new(File, RowNumber, column is null ? 0 : ColumnNumber(column), message, column);

    public override string ToString() => $"{File}:{RowNumber}";
}
