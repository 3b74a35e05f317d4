/*
 * Serves two paths: Holds answers whether this branch should be taken, while running the row
 * itself means an earlier branch has finished and sends the thread past the EndIf.
 */
using Yomeri.Scenario.Engine;
using Yomeri.Scenario.Params;
using Yomeri.Scenario.Settings;
using Yomeri.Scenario.Sheets;

namespace Yomeri.Scenario.Commands.Builtin;

/// <summary><c>ElseIf</c> Arg1 condition inside an <c>If</c>.</summary>
public sealed class CommandElseIf : ScenarioCommand, IBranch
{
    private readonly ScenarioExpression? condition;

    public CommandElseIf(SheetRow row, SettingData setting)
        : base(row, setting)
    {
        condition = ParseCellExpressionOptional(SheetColumns.Arg1);
        if (condition is null)
        {
            ReportError("ElseIf needs a condition", SheetColumns.Arg1);
        }
    }

    public int EndIfIndex { get; set; } = -1;

    /// <summary>
    /// A missing condition, already reported by the constructor, counts as false, so the branch is
    /// not chosen.
    /// </summary>
    internal bool Holds(ScenarioEngine engine) => condition is not null && condition.EvaluateBool(engine.Param);

    public override void Link(IReadOnlyList<ScenarioCommand> block, int index)
    {
        if (EndIfIndex < 0)
        {
            ReportError("ElseIf outside an If");
        }
    }

    /// <summary>
    /// The condition is deliberately not evaluated here; with EndIfIndex 7 the thread continues at
    /// 8 either way.
    /// </summary>
    public override void DoCommand(ScenarioEngine engine, ScenarioThread thread)
    {
        if (EndIfIndex >= 0)
        {
            thread.ReserveIndex(EndIfIndex + 1);
        }
    }
}
