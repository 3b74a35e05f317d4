/*
 * Asks the thread to return to its caller; when the thread answers false there is nowhere to go
 * back to, so the error is logged with the row's details and the whole scenario ends.
 */
using Yomeri.Scenario.Engine;
using Yomeri.Scenario.Params;
using Yomeri.Scenario.Settings;
using Yomeri.Scenario.Sheets;

namespace Yomeri.Scenario.Commands.Builtin;

/// <summary><c>EndSubroutine</c>: returns to the row after the last <c>JumpSubroutine</c>.</summary>
public sealed class CommandEndSubroutine : ScenarioCommand
{
    public CommandEndSubroutine(SheetRow row, SettingData setting)
        : base(row, setting)
    {
    }

    public override void DoCommand(ScenarioEngine engine, ScenarioThread thread)
    {
        if (!thread.ReturnSubroutine())
        {
            engine.Log.Error(ToErrorString("EndSubroutine without a JumpSubroutine: the scenario ends"));
            engine.EndScenario();
        }
    }
}
