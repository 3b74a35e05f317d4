using Yomeri.Scenario.Engine;
using Yomeri.Scenario.Params;
using Yomeri.Scenario.Settings;
using Yomeri.Scenario.Sheets;

namespace Yomeri.Scenario.Commands.Builtin;

/// <summary><c>SavePoint</c>: the next page is a save point (auto-saved under the save-point save type).</summary>
public sealed class CommandSavePoint : ScenarioCommand
{
    public CommandSavePoint(SheetRow row, SettingData setting)
        : base(row, setting)
    {
    }

    public override void DoCommand(ScenarioEngine engine) => engine.Page.MarkSavePoint();

    /// <summary>The save written at the page after it stays written.</summary>
    public override bool IsRollbackBarrier => true;
}
