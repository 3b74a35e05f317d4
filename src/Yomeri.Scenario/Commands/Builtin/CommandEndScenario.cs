/*
 * Reads no cells of its own; running the row simply tells the engine to end the scenario,
 * whichever thread it is on.
 */
using Yomeri.Scenario.Engine;
using Yomeri.Scenario.Params;
using Yomeri.Scenario.Settings;
using Yomeri.Scenario.Sheets;

namespace Yomeri.Scenario.Commands.Builtin;

/// <summary><c>EndScenario</c>: the scenario ends here.</summary>
public sealed class CommandEndScenario : ScenarioCommand
{
    public CommandEndScenario(SheetRow row, SettingData setting)
        : base(row, setting)
    {
    }

    public override void DoCommand(ScenarioEngine engine) => engine.EndScenario();
}
