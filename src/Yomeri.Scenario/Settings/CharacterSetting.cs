using Yomeri.Scenario.Sheets;

namespace Yomeri.Scenario.Settings;

/// <summary>One picture of a character: the character's name, the pattern (expression) and the picture file.</summary>
public sealed record CharacterSettingRow(string Name, string Pattern, string File);

/// <summary>The character settings: columns <c>Name</c>, <c>Pattern</c>, <c>File</c>. The first pattern of a name is its default.</summary>
public sealed class CharacterSetting
{
    private readonly List<CharacterSettingRow> rows = new();

    public IReadOnlyList<CharacterSettingRow> Rows => rows;

    public bool ContainsName(string name)
    {
        foreach (var r in rows)
        {
            if (r.Name == name)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The picture of a character in a pattern; an empty pattern gives the first one.</summary>
    public CharacterSettingRow? Find(string name, string pattern)
    {
        foreach (var r in rows)
        {
            if (r.Name == name && (pattern.Length == 0 || r.Pattern == pattern))
            {
                return r;
            }
        }

        return null;
    }

    public void Add(CharacterSettingRow row) => rows.Add(row);

    public void Read(Sheet sheet, List<SheetFault> faults)
    {
        if (!SettingCells.RequireColumns(sheet, faults, "Name", "File"))
        {
            return;
        }

        foreach (var row in sheet.Rows)
        {
            var name = SettingCells.Required(row, "Name", faults);
            var file = SettingCells.Required(row, "File", faults);
            var pattern = row["Pattern"].Trim();
            if (name.Length == 0)
            {
                continue;
            }

            foreach (var r in rows)
            {
                if (r.Name == name && r.Pattern == pattern)
                {
                    faults.Add(row.Fault($"character '{name}' pattern '{pattern}' is defined twice", "Pattern"));
                }
            }

            Add(new CharacterSettingRow(name, pattern, file));
        }
    }
}
