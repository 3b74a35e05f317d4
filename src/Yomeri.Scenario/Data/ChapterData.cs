using Yomeri.Scenario.Settings;
using Yomeri.Scenario.Sheets;

namespace Yomeri.Scenario.Data;

/// <summary>
/// One chapter as the content builder compiled it: its name (the chapter key) and its sheets,
/// scenario and settings alike, checked and kept as rows so the engine builds its commands
/// with the game's registry at boot. <see cref="ToBytes"/> and <see cref="FromBytes"/> give
/// the compact file form the game loads.
/// </summary>
public sealed class ChapterData
{
    public ChapterData(string name, IReadOnlyList<ChapterSheet> sheets)
    {
        Name = name;
        Sheets = sheets;
    }

    public string Name { get; }

    public IReadOnlyList<ChapterSheet> Sheets { get; }

    public IEnumerable<Sheet> ScenarioSheets
    {
        get
        {
            foreach (var s in Sheets)
            {
                if (s.Kind == SettingSheetKind.Scenario)
                {
                    yield return s.Sheet;
                }
            }
        }
    }

    /// <summary>Adds this chapter's settings sheets to the engine's setting data.</summary>
    public void AddSettingsTo(SettingData setting, List<SheetFault> faults)
    {
        foreach (var s in Sheets)
        {
            if (s.Kind != SettingSheetKind.Scenario)
            {
                setting.ReadSheet(s.Kind, s.Sheet, faults);
            }
        }
    }

    public byte[] ToBytes() => ChapterDataSerializer.Serialize(this);

    public static ChapterData FromBytes(ReadOnlySpan<byte> bytes) => ChapterDataSerializer.Deserialize(bytes);

    public override string ToString() => $"{Name} ({Sheets.Count} sheets)";
}

/// <summary>A sheet of a chapter with what it holds.</summary>
public sealed record ChapterSheet(SettingSheetKind Kind, Sheet Sheet);
