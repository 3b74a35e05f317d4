using Yomeri.Scenario.Engine;
using Yomeri.Scenario.Settings;
using Yomeri.Scenario.Sheets;
using Yomeri.Scenario.Ui;

namespace Yomeri.Scenario.Commands.Builtin;

/// <summary>
/// <c>GuiActive</c>: shows (<c>Arg2</c> true, the default) or hides (false) the GUI piece named
/// <c>Arg1</c> of the reading screen (the phone screens of a call, for instance). A name that no
/// loaded piece has is logged and changes nothing.
/// </summary>
public sealed class CommandGuiActive : ScenarioCommand
{
    public const string CommandId = "GuiActive";

    private readonly string name;
    private readonly bool active;

    public CommandGuiActive(SheetRow row, SettingData setting)
        : base(row, setting)
    {
        name = ParseCell(SheetColumns.Arg1);
        active = ParseCellOptional(SheetColumns.Arg2, true);
    }

    /// <summary>A GUI piece (a ringing phone, a web page) is not part of what a rollback puts back.</summary>
    public override bool IsRollbackBarrier => true;

    public override void DoCommand(ScenarioEngine engine)
    {
        var gui = engine.Scene.FindObjectOfType<IScenarioGuiObjects>(includeInactive: true)?.GetGuiObject(name);
        if (gui is null)
        {
            engine.Log.Error("GUIが見つかりません : " + ToErrorString(name));
            return;
        }

        gui.SetActive(active);
    }
}
