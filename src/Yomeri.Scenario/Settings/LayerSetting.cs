using Yomeri.Scenario.Sheets;

namespace Yomeri.Scenario.Settings;

/// <summary>The kind of a graphic layer (and of the group that draws into it).</summary>
public enum LayerType
{
    Bg = 0,
    Character = 1,
    Sprite = 2,
}

/// <summary>One layer: name, kind, drawing order (higher is drawn later, on top) and whether it is its kind's default.</summary>
public sealed record LayerSettingRow(string Name, LayerType Type, int Order, bool IsDefault);

/// <summary>The layer settings: columns <c>Name</c>, <c>Kind</c>, <c>Order</c>, <c>Default</c>.</summary>
public sealed class LayerSetting
{
    private readonly List<LayerSettingRow> rows = new();

    public IReadOnlyList<LayerSettingRow> Rows => rows;

    /// <summary>Is there a layer of this name of the given kind (any kind when absent)?</summary>
    public bool Contains(string name, LayerType? type = null)
    {
        foreach (var r in rows)
        {
            if (r.Name == name && (type is null || r.Type == type))
            {
                return true;
            }
        }

        return false;
    }

    public LayerSettingRow? Find(string name)
    {
        foreach (var r in rows)
        {
            if (r.Name == name)
            {
                return r;
            }
        }

        return null;
    }

    /// <summary>The default layer of a kind: the row marked default, else the kind's first row.</summary>
    public LayerSettingRow? FindDefaultLayer(LayerType type)
    {
        LayerSettingRow? first = null;
        foreach (var r in rows)
        {
            if (r.Type != type)
            {
                continue;
            }

            if (r.IsDefault)
            {
                return r;
            }

            first ??= r;
        }

        return first;
    }

    public void Add(LayerSettingRow row) => rows.Add(row);

    /// <summary>Adds the three standard layers when the content brings no layer sheet.</summary>
    public void AddDefaultsIfEmpty()
    {
        if (rows.Count > 0)
        {
            return;
        }

        Add(new LayerSettingRow("Bg", LayerType.Bg, 0, true));
        Add(new LayerSettingRow("Character", LayerType.Character, 100, true));
        Add(new LayerSettingRow("Sprite", LayerType.Sprite, 200, true));
    }

    public void Read(Sheet sheet, List<SheetFault> faults)
    {
        if (!SettingCells.RequireColumns(sheet, faults, "Name", "Kind"))
        {
            return;
        }

        foreach (var row in sheet.Rows)
        {
            var name = SettingCells.Required(row, "Name", faults);
            if (name.Length == 0)
            {
                continue;
            }

            if (Find(name) is not null)
            {
                faults.Add(row.Fault($"layer '{name}' is defined twice", "Name"));
                continue;
            }

            Add(new LayerSettingRow(
                name,
                SettingCells.Enum(row, "Kind", LayerType.Bg, faults),
                SettingCells.Int(row, "Order", rows.Count, faults),
                SettingCells.Bool(row, "Default", false, faults)));
        }
    }
}
