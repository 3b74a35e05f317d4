using Yomeri.Scenario.Settings;
using Yomeri.Scenario.Sheets;

namespace Yomeri.Scenario.Commands.Builtin;

/// <summary>
/// A command that plays a sound of the sound settings named in Arg1 (checked at load, its file
/// preloaded), with an optional fade time in Arg6.
/// </summary>
public abstract class SoundLabelCommand : ScenarioCommand
{
    protected SoundLabelCommand(SheetRow row, SettingData setting)
        : base(row, setting)
    {
        Label = ParseCell(SheetColumns.Arg1);
        if (Label.Length > 0 && !setting.SoundSetting.Contains(Label))
        {
            ReportError(Label + " is not contained in sound setting", SheetColumns.Arg1);
        }

        AddLoadFile(setting.SoundSetting.LabelToFilePath(Label));
        FadeTime = ParseCellOptional(SheetColumns.Arg6, 0f);
    }

    protected string Label { get; }

    protected float FadeTime { get; }
}
