using Yomeri.Scenario.Engine;
using Yomeri.Scenario.Graphics;
using Yomeri.Scenario.Settings;
using Yomeri.Scenario.Sheets;

namespace Yomeri.Scenario.Commands.Builtin;

/// <summary>
/// <c>Light</c>: the characters take the light of Arg1 (<c>Day</c>, <c>Evening</c>, <c>Night</c>, <c>Lamplight</c>)
/// until the next background sets the light of its own time of day.
/// </summary>
public sealed class CommandLight : ScenarioCommand
{
    private readonly TimeOfDay time;

    public CommandLight(SheetRow row, SettingData setting)
        : base(row, setting)
    {
        var cell = ParseCell(SheetColumns.Arg1);
        if (!Enum.TryParse(cell, ignoreCase: true, out time) || !Enum.IsDefined(time))
        {
            ReportError($"'{cell}' is not a time of day (Day, Evening, Night, Lamplight)", SheetColumns.Arg1);
            time = TimeOfDay.Day;
        }
    }

    public override void DoCommand(ScenarioEngine engine) => engine.GraphicManager.Stage.Light = StageLight.Of(time);
}
