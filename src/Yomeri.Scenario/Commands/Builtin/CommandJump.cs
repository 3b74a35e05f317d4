/*
 * Moves the thread to another label, either unconditionally or when an expression evaluated
 * against the current variables holds.
 */
using Yomeri.Scenario.Engine;
using Yomeri.Scenario.Params;
using Yomeri.Scenario.Settings;
using Yomeri.Scenario.Sheets;

namespace Yomeri.Scenario.Commands.Builtin;

/// <summary><c>Jump</c>: Arg1 label; Arg2 optional condition (jumps only when it holds).</summary>
public sealed class CommandJump : ScenarioCommand
{
    private readonly string label;
    private readonly ScenarioExpression? condition;

    public CommandJump(SheetRow row, SettingData setting)
        : base(row, setting)
    {
        label = ParseCellLabel(SheetColumns.Arg1);
        condition = ParseCellExpressionOptional(SheetColumns.Arg2);
    }

    public override IReadOnlyList<string>? GetJumpLabels() => new[] { label };

    public override void DoCommand(ScenarioEngine engine, ScenarioThread thread)
    {
        // An empty Arg2 leaves the condition null, which means jump. When the condition is false
        // nothing is reserved, and the thread goes on to the row below.
        if (condition is null || condition.EvaluateBool(engine.Param))
        {
            thread.ReserveJump(label);
        }
    }
}
