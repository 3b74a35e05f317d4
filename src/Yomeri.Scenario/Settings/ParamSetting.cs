/*
 * Turns settings sheets into a list of variable definitions, each with a default already converted
 * to its type. Read checks the columns first, then takes the rows in sheet order and adds those
 * that pass. Bad cells and repeated names go into the caller's fault list, and reading goes on
 * with the next row.
 */
using Yomeri.Scenario.Params;
using Yomeri.Scenario.Sheets;

namespace Yomeri.Scenario.Settings;

/// <summary>One scenario variable: name, type, default value, and whether it lives in the system save.</summary>
public sealed record ParamSettingRow(string Name, ParamType Type, ParamValue Default, bool IsSystem);

/// <summary>The variable settings: columns <c>Name</c>, <c>Type</c>, <c>Default</c>, <c>Scope</c> (<c>System</c> or empty).</summary>
public sealed class ParamSetting
{
    private readonly List<ParamSettingRow> rows = new();

    public IReadOnlyList<ParamSettingRow> Rows => rows;

    public void Add(ParamSettingRow row) => rows.Add(row);

    public void Read(Sheet sheet, List<SheetFault> faults)
    {
        if (!SettingCells.RequireColumns(sheet, faults, "Name", "Type"))
        {
            return;
        }

        // Seeded from the rows already held, so a name repeated in a second sheet is caught too;
        // names that differ only in case count as different.
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var r in rows)
        {
            names.Add(r.Name);
        }

        foreach (var row in sheet.Rows)
        {
            var name = SettingCells.Required(row, "Name", faults);
            if (name.Length == 0)
            {
                continue;
            }

            if (!names.Add(name))
            {
                faults.Add(row.Fault($"variable '{name}' is defined twice", "Name"));
                continue;
            }

            var type = SettingCells.Enum(row, "Type", ParamType.String, faults);
            var cell = row["Default"].Trim();
            ParamValue value;
            // Blank text gives the type's zero value, even for a String cell of spaces only; other
            // String text is passed on untrimmed, the other types trimmed.
            if (cell.Length == 0)
            {
                value = type switch
                {
                    ParamType.Bool => ParamValue.Bool(false),
                    ParamType.Int => ParamValue.Int(0),
                    ParamType.Float => ParamValue.Float(0),
                    _ => ParamValue.String(""),
                };
            }
            else if (!ParamValue.TryConvert(type == ParamType.String ? row["Default"] : cell, type, out value))
            {
                faults.Add(row.Fault($"'{cell}' is not a {type} value", "Default"));
                continue;
            }

            var scope = row["Scope"].Trim();
            var isSystem = scope.Equals("System", StringComparison.OrdinalIgnoreCase);
            // An unknown scope is reported, yet the row is still added below, as a non-system
            // variable.
            if (scope.Length > 0 && !isSystem && !scope.Equals("Default", StringComparison.OrdinalIgnoreCase))
            {
                faults.Add(row.Fault($"scope '{scope}' is not System or empty", "Scope"));
            }

            Add(new ParamSettingRow(name, type, value, isSystem));
        }
    }
}
