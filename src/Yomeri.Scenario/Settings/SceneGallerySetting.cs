using Yomeri.Scenario.Sheets;

namespace Yomeri.Scenario.Settings;

/// <summary>One scene of the scene gallery: the scenario label, a title and a category.</summary>
public sealed record SceneGallerySettingRow(string Key, string Title, string Category, string Thumbnail);

/// <summary>The scene-gallery settings: columns <c>Key</c>, <c>Title</c>, <c>Category</c>, <c>Thumbnail</c>.</summary>
public sealed class SceneGallerySetting
{
    private readonly List<SceneGallerySettingRow> rows = new();

    public IReadOnlyList<SceneGallerySettingRow> Rows => rows;

    /// <summary>The rows whose category is the given one, in sheet order.</summary>
    public List<SceneGallerySettingRow> GetRows(string category)
    {
        var list = new List<SceneGallerySettingRow>();
        foreach (var r in rows)
        {
            if (r.Category == category)
            {
                list.Add(r);
            }
        }

        return list;
    }

    public void Add(SceneGallerySettingRow row) => rows.Add(row);

    public void Read(Sheet sheet, List<SheetFault> faults)
    {
        if (!SettingCells.RequireColumns(sheet, faults, "Key", "Title"))
        {
            return;
        }

        foreach (var row in sheet.Rows)
        {
            var key = SettingCells.Required(row, "Key", faults);
            if (key.Length > 0)
            {
                Add(new SceneGallerySettingRow(key.TrimStart('*'), row["Title"].Trim(), row["Category"].Trim(), row["Thumbnail"].Trim()));
            }
        }
    }
}
