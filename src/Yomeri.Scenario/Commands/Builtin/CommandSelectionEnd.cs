using Yomeri.Scenario.Engine;
using Yomeri.Scenario.Params;
using Yomeri.Scenario.Settings;
using Yomeri.Scenario.Sheets;

namespace Yomeri.Scenario.Commands.Builtin;

/// <summary>Offers the options gathered by the <c>Selection</c> rows above (skip stops there) and jumps to the one taken (placed by the loader).</summary>
public sealed class CommandSelectionEnd : ScenarioCommand
{
    public const string CommandId = "SelectionEnd";

    public CommandSelectionEnd(SheetRow row, SettingData setting)
        : base(row, setting)
    {
    }

    public override void DoCommand(ScenarioEngine engine, ScenarioThread thread)
    {
        if (engine.SelectionManager.Items.Count > 0)
        {
            // Skip stops at a choice: the player takes it.
            engine.Config.IsSkip = false;
            engine.SelectionManager.Show();
        }
    }

    public override bool Wait(ScenarioEngine engine)
    {
        var s = engine.SelectionManager;
        if (s.IsShowing)
        {
            return true;
        }

        if (s.Selected is { } chosen)
        {
            engine.SelectionHistory.Add(ScenarioLabel, chosen.JumpLabel);
            engine.Thread.ReserveJump(chosen.JumpLabel);
        }

        s.Clear();
        return false;
    }
}
