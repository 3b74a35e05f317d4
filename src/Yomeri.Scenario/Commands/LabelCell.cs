namespace Yomeri.Scenario.Commands;

/// <summary>
/// The label-cell rule: a cell that names a label may write it with or without the leading
/// <c>*</c> of label rows; blanks around it are ignored; inside, a label has no blanks and no
/// tab. An empty cell names no label.
/// </summary>
public static class LabelCell
{
    public const char Prefix = '*';

    /// <summary>Is this cell a label row's label cell (<c>*名前</c>)?</summary>
    public static bool IsLabelRow(string commandCell)
    {
        var t = commandCell.AsSpan().Trim();
        return t.Length > 0 && t[0] == Prefix;
    }

    /// <summary>The label a cell names; "" when empty. <paramref name="error"/> says why a cell is not a valid label.</summary>
    public static string Parse(string cell, out string? error)
    {
        error = null;
        var t = cell.Trim();
        if (t.Length > 0 && t[0] == Prefix)
        {
            t = t[1..].Trim();
        }

        if (t.Length == 0)
        {
            return "";
        }

        foreach (var ch in t)
        {
            if (char.IsWhiteSpace(ch) || ch == Prefix)
            {
                error = $"'{cell.Trim()}' is not a valid label (no blanks or '*' inside a label)";
                break;
            }
        }

        return t;
    }
}
