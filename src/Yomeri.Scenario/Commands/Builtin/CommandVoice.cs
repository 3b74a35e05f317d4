using Yomeri.Scenario.Engine;
using Yomeri.Scenario.Graphics;
using Yomeri.Scenario.Settings;
using Yomeri.Scenario.Sheets;

namespace Yomeri.Scenario.Commands.Builtin;

/// <summary><c>Voice</c>: plays the voice Arg1 without text (opened in the gallery record).</summary>
public sealed class CommandVoice : ScenarioCommand
{
    private readonly string label;
    private readonly float fadeTime;

    public CommandVoice(SheetRow row, SettingData setting)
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
        engine.SoundService?.PlayVoice("", label);
        engine.GalleryRecord.AddVoiceLabel(label);
    }
}
