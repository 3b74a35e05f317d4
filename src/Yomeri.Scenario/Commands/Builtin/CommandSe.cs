using Yomeri.Scenario.Engine;
using Yomeri.Scenario.Graphics;
using Yomeri.Scenario.Settings;
using Yomeri.Scenario.Sheets;

namespace Yomeri.Scenario.Commands.Builtin;

/// <summary><c>Se</c>: plays the sound effect Arg1 (not while skipping).</summary>
public sealed class CommandSe : ScenarioCommand
{
    private readonly string label;
    private readonly float fadeTime;

    public CommandSe(SheetRow row, SettingData setting)
        : base(row, setting)
    {
        label = ParseCell(SheetColumns.Arg1);
        if (label.Length > 0 && !setting.SoundSetting.Contains(label))
        {
            ReportError(label + " is not contained in sound setting", SheetColumns.Arg1);
        }

        AddLoadFile(setting.SoundSetting.LabelToFilePath(label));
        fadeTime = ParseCellOptional(SheetColumns.Arg6, 0f);
    }

    public override void DoCommand(ScenarioEngine engine)
    {
        if (!engine.Page.IsSkipping)
        {
            engine.SoundService?.PlaySe(label);
        }
    }
}
