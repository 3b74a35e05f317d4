using Yomeri.Scenario.Engine;
using Yomeri.Scenario.Graphics;
using Yomeri.Scenario.Settings;
using Yomeri.Scenario.Sheets;

namespace Yomeri.Scenario.Commands.Builtin;

/// <summary><c>Bgm</c>: plays the music Arg1 (fade-in Arg6 seconds).</summary>
public sealed class CommandBgm : ScenarioCommand
{
    private readonly string label;
    private readonly float fadeTime;

    public CommandBgm(SheetRow row, SettingData setting)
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

    public override void DoCommand(ScenarioEngine engine) => engine.SoundService?.PlayBgm(label, fadeTime);
}
