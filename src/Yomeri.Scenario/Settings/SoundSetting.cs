using Yomeri.Scenario.Sheets;

namespace Yomeri.Scenario.Settings;

public enum SoundKind
{
    Voice = 0,
    Se = 1,
    Bgm = 2,
}

/// <summary>One sound: label, file, kind, and for voices a gallery title and category.</summary>
public sealed record SoundSettingRow(string Label, string File, SoundKind Kind, string Title, string Category, bool Loop)
{
    /// <summary>The key of the row (the voice label).</summary>
    public string Key => Label;
}

/// <summary>The sound settings: columns <c>Label</c>, <c>File</c>, <c>Kind</c>, <c>Title</c>, <c>Category</c>, <c>Loop</c>.</summary>
public sealed class SoundSetting
{
    private readonly Dictionary<string, SoundSettingRow> byLabel = new(StringComparer.Ordinal);
    private readonly List<SoundSettingRow> rows = new();

    public IReadOnlyList<SoundSettingRow> Rows => rows;

    public bool Contains(string label) => byLabel.ContainsKey(label);

    public SoundSettingRow? Find(string label) => byLabel.TryGetValue(label, out var r) ? r : null;

    /// <summary>The file path of a label; a name that is no label is taken as a file path itself.</summary>
    public string LabelToFilePath(string label) => byLabel.TryGetValue(label, out var r) ? r.File : label;

    /// <summary>The voices with a gallery title whose category is the given one, in sheet order.</summary>
    public List<SoundSettingRow> GetGalleryVoices(string category)
    {
        var list = new List<SoundSettingRow>();
        foreach (var r in rows)
        {
            if (r.Kind == SoundKind.Voice && r.Title.Length > 0 && r.Category == category)
            {
                list.Add(r);
            }
        }

        return list;
    }

    public void Add(SoundSettingRow row)
    {
        rows.Add(row);
        byLabel[row.Label] = row;
    }

    public void Read(Sheet sheet, List<SheetFault> faults)
    {
        if (!SettingCells.RequireColumns(sheet, faults, "Label", "File", "Kind"))
        {
            return;
        }

        foreach (var row in sheet.Rows)
        {
            var label = SettingCells.Required(row, "Label", faults);
            var file = SettingCells.Required(row, "File", faults);
            if (label.Length == 0)
            {
                continue;
            }

            if (byLabel.ContainsKey(label))
            {
                faults.Add(row.Fault($"sound label '{label}' is defined twice", "Label"));
                continue;
            }

            var kind = SettingCells.Enum(row, "Kind", SoundKind.Se, faults);
            Add(new SoundSettingRow(label, file, kind, row["Title"].Trim(), row["Category"].Trim(), SettingCells.Bool(row, "Loop", kind == SoundKind.Bgm, faults)));
        }
    }
}
