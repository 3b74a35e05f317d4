using Yomeri.Scenario.Engine;
using Yomeri.Scenario.Params;
using Yomeri.Scenario.Settings;
using Yomeri.Scenario.Sheets;

namespace Yomeri.Scenario.Commands.Builtin;

/// <summary><c>WaitInput</c>: waits for the player's input with the text kept as it is.</summary>
public sealed class CommandWaitInput : ScenarioCommand
{
    public CommandWaitInput(SheetRow row, SettingData setting)
        : base(row, setting)
    {
    }

    public override void DoCommand(ScenarioEngine engine) => engine.Page.BeginText(this, "", "", "", Reading.PageControl.Input);

    public override bool Wait(ScenarioEngine engine) => !engine.Page.IsLineDone(this);
}
