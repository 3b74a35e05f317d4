/*
 * Plays a one-shot sound whose label the base class has checked and preloaded. While skipping, or
 * without a sound service, the row does nothing.
 */
using Yomeri.Scenario.Engine;
using Yomeri.Scenario.Settings;
using Yomeri.Scenario.Sheets;

namespace Yomeri.Scenario.Commands.Builtin;

/// <summary><c>Se</c>: plays the sound effect Arg1 (not while skipping).</summary>
public sealed class CommandSe : SoundLabelCommand
{
    public CommandSe(SheetRow row, SettingData setting)
        : base(row, setting)
    {
    }

    public override void DoCommand(ScenarioEngine engine)
    {
        if (!engine.Page.IsSkipping)
        {
            engine.SoundService?.PlaySe(Label);
        }
    }
}
