/*
 * Passes the label and fade time, neither of them parsed here, to the engine's sound service;
 * without a service the row does nothing.
 */
using Yomeri.Scenario.Engine;
using Yomeri.Scenario.Settings;
using Yomeri.Scenario.Sheets;

namespace Yomeri.Scenario.Commands.Builtin;

/// <summary><c>Bgm</c>: plays the music Arg1 (fade-in Arg6 seconds).</summary>
public sealed class CommandBgm : SoundLabelCommand
{
    public CommandBgm(SheetRow row, SettingData setting)
        : base(row, setting)
    {
    }

    public override void DoCommand(ScenarioEngine engine) => engine.SoundService?.PlayBgm(Label, FadeTime);
}
