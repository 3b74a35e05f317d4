/*
 * Hands a label, read once at load, to the thread as a subroutine call. The label is also declared
 * through GetJumpLabels, so the loader can check that it exists before the row ever runs.
 */
using Yomeri.Scenario.Engine;
using Yomeri.Scenario.Params;
using Yomeri.Scenario.Settings;
using Yomeri.Scenario.Sheets;

namespace Yomeri.Scenario.Commands.Builtin;

/// <summary><c>JumpSubroutine</c>: calls Arg1's label; <c>EndSubroutine</c> comes back to the row below.</summary>
public sealed class CommandJumpSubroutine : ScenarioCommand
{
    private readonly string label;

    public CommandJumpSubroutine(SheetRow row, SettingData setting)
        : base(row, setting)
    {
        label = ParseCellLabel(SheetColumns.Arg1);
    }

    public override IReadOnlyList<string>? GetJumpLabels() => new[] { label };

    public override void DoCommand(ScenarioEngine engine, ScenarioThread thread) => thread.CallSubroutine(label);
}
