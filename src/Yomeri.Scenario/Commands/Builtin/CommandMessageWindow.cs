/*
 * Switches the reading UI between its default status and the one with the message window hidden.
 */
using Yomeri.Scenario.Engine;
using Yomeri.Scenario.Params;
using Yomeri.Scenario.Settings;
using Yomeri.Scenario.Sheets;

namespace Yomeri.Scenario.Commands.Builtin;

/// <summary><c>MessageWindow</c>: Arg1 <c>Off</c> hides the message window, <c>On</c> shows it again.</summary>
public sealed class CommandMessageWindow : ScenarioCommand
{
    private readonly bool show;

    public CommandMessageWindow(SheetRow row, SettingData setting)
        : base(row, setting)
    {
        // An empty cell means show. A value that can't be read as a bool is reported and also
        // falls back to show.
        show = ParseCellOptional(SheetColumns.Arg1, true);
    }

    public override void DoCommand(ScenarioEngine engine) =>
        engine.Ui.Status = show ? Reading.UiStatus.Default : Reading.UiStatus.HideMessageWindow;
}
