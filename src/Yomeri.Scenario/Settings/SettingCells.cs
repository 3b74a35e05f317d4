/*
 * Gives the settings readers trimmed, typed cell values and gathers faults in the list they pass
 * in, so that reading can go on after a bad cell. The readers call RequireColumns first and stop
 * when it fails, then take the cells row by row. The typed readers share one rule: an empty cell
 * gives the fallback silently, an unreadable one gives the fallback and a fault.
 */
using System.Globalization;
using Yomeri.Scenario.Sheets;

namespace Yomeri.Scenario.Settings;

/// <summary>Reading typed cells of settings sheets, each fault with its row and column.</summary>
internal static class SettingCells
{
    public static bool RequireColumns(Sheet sheet, List<SheetFault> faults, params string[] columns)
    {
        var ok = true;
        // Goes on after a miss, so that one run reports every missing column.
        foreach (var c in columns)
        {
            if (!sheet.Header.Has(c))
            {
                faults.Add(new SheetFault(sheet.File, 1, 0, $"missing column '{c}'"));
                ok = false;
            }
        }

        return ok;
    }

    /// <summary>
    /// Returns the empty text along with the fault; callers test its length to skip the row.
    /// </summary>
    public static string Required(SheetRow row, string column, List<SheetFault> faults)
    {
        var v = row[column].Trim();
        if (v.Length == 0)
        {
            faults.Add(row.Fault("empty cell: a value is required", column));
        }

        return v;
    }

    public static int Int(SheetRow row, string column, int fallback, List<SheetFault> faults)
    {
        var v = row[column].Trim();
        if (v.Length == 0)
        {
            return fallback;
        }

        // Allows a sign but no separators: "-3" reads, while "1,000", "1.5" and "3000000000"
        // (beyond int) are faults.
        if (int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
        {
            return n;
        }

        faults.Add(row.Fault($"'{v}' is not a whole number", column));
        return fallback;
    }

    public static float Float(SheetRow row, string column, float fallback, List<SheetFault> faults)
    {
        var v = row[column].Trim();
        if (v.Length == 0)
        {
            return fallback;
        }

        // The invariant culture keeps the result the same on every machine: "0.5" and "1e3" read,
        // "0,5" is a fault.
        if (float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var n))
        {
            return n;
        }

        faults.Add(row.Fault($"'{v}' is not a number", column));
        return fallback;
    }

    public static bool Bool(SheetRow row, string column, bool fallback, List<SheetFault> faults)
    {
        var v = row[column].Trim();
        if (v.Length == 0)
        {
            return fallback;
        }

        if (TryParseBool(v, out var b))
        {
            return b;
        }

        faults.Add(row.Fault($"'{v}' is not true or false", column));
        return fallback;
    }

    public static bool TryParseBool(string v, out bool value)
    {
        switch (v.Trim().ToLowerInvariant())
        {
            case "true" or "1" or "on" or "yes":
                value = true;
                return true;
            case "false" or "0" or "off" or "no":
                value = false;
                return true;
            default:
                // Only the return value tells this from a real "false".
                value = false;
                return false;
        }
    }

    public static TEnum Enum<TEnum>(SheetRow row, string column, TEnum fallback, List<SheetFault> faults)
        where TEnum : struct, System.Enum
    {
        var v = row[column].Trim();
        if (v.Length == 0)
        {
            return fallback;
        }

        // TryParse ignores case but also takes any number, so IsDefined is needed: for LayerType
        // "1" gives Character, while "7" is refused.
        if (System.Enum.TryParse<TEnum>(v, true, out var e) && System.Enum.IsDefined(e))
        {
            return e;
        }

        faults.Add(row.Fault($"'{v}' is not one of {string.Join(", ", System.Enum.GetNames<TEnum>())}", column));
        return fallback;
    }
}
