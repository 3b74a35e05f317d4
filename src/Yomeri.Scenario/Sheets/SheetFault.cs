namespace Yomeri.Scenario.Sheets;

/// <summary>
/// One fault of a sheet, with the place a content author looks for it:
/// <c>chapter.tsv:42:3: jump to missing label '告白' (Arg1)</c>. Row and column are 1-based
/// (the header is row 1); 0 means the fault concerns the whole file or row.
/// </summary>
public sealed record SheetFault(string File, int Row, int Column, string Message, string? ColumnName = null)
{
    public override string ToString()
    {
        var place = Row <= 0 ? File : Column <= 0 ? $"{File}:{Row}" : $"{File}:{Row}:{Column}";
        return ColumnName is null ? $"{place}: {Message}" : $"{place}: {Message} ({ColumnName})";
    }
}

/// <summary>Raised where a fault must stop the work (a build with faults).</summary>
public sealed class SheetFaultException : Exception
{
    public SheetFaultException(IReadOnlyList<SheetFault> faults)
        : base(string.Join(Environment.NewLine, faults))
    {
        Faults = faults;
    }

    public IReadOnlyList<SheetFault> Faults { get; }
}
