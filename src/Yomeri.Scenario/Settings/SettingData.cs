using Yomeri.Scenario.Params;
using Yomeri.Scenario.Sheets;

namespace Yomeri.Scenario.Settings;

/// <summary>
/// Every settings sheet of the loaded chapters, merged: textures, sounds, scene gallery,
/// layers, variables and characters; and the default variable set against which expressions
/// are compiled. Commands read it when they are built and report faults through
/// <see cref="ReportError"/> (logged at run time, collected by the compiler and lint).
/// </summary>
public sealed class SettingData
{
    private ScenarioParams? defaultParams;

    public TextureSetting TextureSetting { get; } = new();

    public SoundSetting SoundSetting { get; } = new();

    public SceneGallerySetting SceneGallerySetting { get; } = new();

    public LayerSetting LayerSetting { get; } = new();

    public ParamSetting ParamSetting { get; } = new();

    public CharacterSetting CharacterSetting { get; } = new();

    /// <summary>The variables with their defaults (rebuilt when variable rows are added).</summary>
    public ScenarioParams DefaultParam => defaultParams ??= new ScenarioParams(ParamSetting);

    /// <summary>Where command faults go. Unset, they are dropped.</summary>
    public Action<SheetFault>? ErrorSink { get; set; }

    public void ReportError(SheetFault fault) => ErrorSink?.Invoke(fault);

    /// <summary>Reads one settings sheet into the matching setting.</summary>
    public void ReadSheet(SettingSheetKind kind, Sheet sheet, List<SheetFault> faults)
    {
        switch (kind)
        {
            case SettingSheetKind.Texture:
                TextureSetting.Read(sheet, faults);
                break;
            case SettingSheetKind.Sound:
                SoundSetting.Read(sheet, faults);
                break;
            case SettingSheetKind.SceneGallery:
                SceneGallerySetting.Read(sheet, faults);
                break;
            case SettingSheetKind.Layer:
                LayerSetting.Read(sheet, faults);
                break;
            case SettingSheetKind.Param:
                ParamSetting.Read(sheet, faults);
                defaultParams = null;
                break;
            case SettingSheetKind.Character:
                CharacterSetting.Read(sheet, faults);
                break;
            default:
                throw new ArgumentException("not a settings sheet", nameof(kind));
        }
    }
}
