using Yomeri.Scenario.Engine;
using Yomeri.Scenario.Settings;
using Yomeri.Scenario.Sheets;

namespace Yomeri.Scenario.Commands.Builtin;

/// <summary><c>Voice</c>: plays the voice Arg1 without text (opened in the gallery record).</summary>
public sealed class CommandVoice : SoundLabelCommand
{
    public CommandVoice(SheetRow row, SettingData setting)
        : base(row, setting)
    {
    }

    public override void DoCommand(ScenarioEngine engine)
    {
        engine.SoundService?.PlayVoice("", Label);
        engine.GalleryRecord.AddVoiceLabel(Label);
    }
}
