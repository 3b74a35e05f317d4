/*
 * Maps trimmed, case-sensitive column names to 0-based positions, through which rows find their
 * cells.
 */
namespace Yomeri.Scenario.Sheets;

/// <summary>The header row of a sheet: column names and their positions.</summary>
public sealed class SheetHeader
{
    private readonly Dictionary<string, int> indices = new(StringComparer.Ordinal);

    public SheetHeader(IReadOnlyList<string> columns)
    {
        // Copied, so the trimming below leaves the caller's list unchanged.
        Columns = columns.ToArray();
        for (var i = 0; i < Columns.Length; i++)
        {
            var name = Columns[i].Trim();
            Columns[i] = name;
            // Blank names stay unindexed and the first duplicate wins: "A", "", "A" gives only A
            // at 0.
            if (name.Length > 0 && !indices.ContainsKey(name))
            {
                indices.Add(name, i);
            }
        }
    }

    public string[] Columns { get; }

    /// <summary>
    /// SheetRow.ColumnNumber adds 1, turning −1 into 0 for an absent column.
    /// </summary>
    public int IndexOf(string column) => indices.TryGetValue(column, out var i) ? i : -1;

    public bool Has(string column) => indices.ContainsKey(column);
}
