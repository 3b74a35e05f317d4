/*
 * Stops the music through the sound service, and does nothing when there is none. The row has no
 * Wait of its own, so the thread goes on during the fade.
 */
using Yomeri.Scenario.Engine;
using Yomeri.Scenario.Graphics;
using Yomeri.Scenario.Settings;
using Yomeri.Scenario.Sheets;

namespace Yomeri.Scenario.Commands.Builtin;

/// <summary><c>StopBgm</c>: stops the music with an Arg6-second fade (0.2).</summary>
public sealed class CommandStopBgm : ScenarioCommand
{
    private readonly float fadeTime;

    public CommandStopBgm(SheetRow row, SettingData setting)
        : base(row, setting)
    {
        fadeTime = ParseCellOptional(SheetColumns.Arg6, 0.2f);
    }

    public override void DoCommand(ScenarioEngine engine) => engine.SoundService?.StopBgm(fadeTime);
}
