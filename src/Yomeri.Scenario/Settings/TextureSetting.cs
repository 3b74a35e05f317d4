using Yomeri.Scenario.Sheets;

namespace Yomeri.Scenario.Settings;

/// <summary>What a picture is for.</summary>
public enum TextureKind
{
    Bg = 0,
    Character = 1,
    Sprite = 2,
    Event = 3,
}

/// <summary>One picture: its label, file, kind, still-gallery category and thumbnail.</summary>
public sealed record TextureSettingRow(string Label, string File, TextureKind Kind, string CgCategory, string Thumbnail)
{
    /// <summary>The picture drawn for the landscape layout (column <c>WideFile</c>); empty: <see cref="File"/> serves both.</summary>
    public string WideFile { get; init; } = "";

    /// <summary>The file to show on a canvas of this layout.</summary>
    public string FileFor(bool landscape) => landscape && WideFile.Length > 0 ? WideFile : File;

    /// <summary>The key under which the picture appears (the label).</summary>
    public string Key => Label;
}

/// <summary>
/// The picture list of a label: the pictures drawn for it, the first being the main one.
/// A label names exactly one row today; the list form keeps room for layered pictures.
/// </summary>
public sealed class GraphicInfoList
{
    public GraphicInfoList(string key, IReadOnlyList<TextureSettingRow> infos)
    {
        Key = key;
        InfoList = infos;
    }

    public string Key { get; }

    public IReadOnlyList<TextureSettingRow> InfoList { get; }

    public TextureSettingRow? Main => InfoList.Count > 0 ? InfoList[0] : null;
}

/// <summary>The texture settings: sheet columns <c>Label</c>, <c>File</c>, <c>Kind</c>, <c>CgCategory</c>, <c>Thumbnail</c> and, optional, <c>WideFile</c>.</summary>
public sealed class TextureSetting
{
    private readonly Dictionary<string, GraphicInfoList> byLabel = new(StringComparer.Ordinal);
    private readonly List<TextureSettingRow> rows = new();

    public IReadOnlyList<TextureSettingRow> Rows => rows;

    public bool Contains(string label) => byLabel.ContainsKey(label);

    /// <summary>The picture list of a label, or absent.</summary>
    public GraphicInfoList? LabelToGraphic(string label) => byLabel.TryGetValue(label, out var g) ? g : null;

    public void Add(TextureSettingRow row)
    {
        rows.Add(row);
        byLabel[row.Label] = new GraphicInfoList(row.Label, new[] { row });
    }

    public void Read(Sheet sheet, List<SheetFault> faults)
    {
        if (!SettingCells.RequireColumns(sheet, faults, "Label", "File"))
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
                faults.Add(row.Fault($"picture label '{label}' is defined twice", "Label"));
                continue;
            }

            Add(new TextureSettingRow(
                label,
                file,
                SettingCells.Enum(row, "Kind", TextureKind.Bg, faults),
                row["CgCategory"].Trim(),
                row["Thumbnail"].Trim())
            {
                WideFile = row["WideFile"].Trim(),
            });
        }
    }
}
