/*
 * Steers the thread through an if chain by reserving the row it goes to next. Link runs once the
 * label block is built and records the block positions of this row's own branches and of its
 * EndIf. DoCommand relies on those positions: it tests the conditions in row order and reserves
 * the row below the first branch that holds.
 */
using Yomeri.Scenario.Engine;
using Yomeri.Scenario.Params;
using Yomeri.Scenario.Settings;
using Yomeri.Scenario.Sheets;

namespace Yomeri.Scenario.Commands.Builtin;

/// <summary>
/// <c>If</c> Arg1 condition, then optional <c>ElseIf</c> Arg1 and <c>Else</c>, closed by
/// <c>EndIf</c>, all within one label. Branches may nest.
/// </summary>
public sealed class CommandIf : ScenarioCommand
{
    private readonly ScenarioExpression? condition;
    private readonly List<(int Index, ScenarioCommand Command)> branches = new();
    private int endIf = -1;

    public CommandIf(SheetRow row, SettingData setting)
        : base(row, setting)
    {
        condition = ParseCellExpressionOptional(SheetColumns.Arg1);
        if (condition is null)
        {
            ReportError("If needs a condition", SheetColumns.Arg1);
        }
    }

    public override void Link(IReadOnlyList<ScenarioCommand> block, int index)
    {
        // Counts the inner Ifs still open, so that their branches and EndIfs are passed over. With
        // If, If, Else, EndIf, EndIf at 0 to 4, the outer If records no branch and ends at 4.
        var depth = 0;
        for (var i = index + 1; i < block.Count; i++)
        {
            switch (block[i])
            {
                case CommandIf:
                    depth++;
                    break;
                case CommandEndIf when depth > 0:
                    depth--;
                    break;
                case CommandEndIf:
                    endIf = i;
                    foreach (var b in branches)
                    {
                        ((IBranch)b.Command).EndIfIndex = i;
                    }

                    return;
                case IBranch when depth == 0:
                    branches.Add((i, block[i]));
                    break;
            }
        }

        ReportError("If without EndIf in the same label");
    }

    public override void DoCommand(ScenarioEngine engine, ScenarioThread thread)
    {
        if (endIf < 0)
        {
            return;
        }

        // A missing condition counts as false. When it holds nothing is reserved, so the thread
        // simply enters the body on the next row.
        if (condition is not null && condition.EvaluateBool(engine.Param))
        {
            return;
        }

        foreach (var b in branches)
        {
            if (b.Command is CommandElseIf elseIf && elseIf.Holds(engine))
            {
                thread.ReserveIndex(b.Index + 1);
                return;
            }

            if (b.Command is CommandElse)
            {
                thread.ReserveIndex(b.Index + 1);
                return;
            }
        }

        thread.ReserveIndex(endIf + 1);
    }
}

/// <summary>A branch of an if (else-if or else): reached in order it skips to the end of the if.</summary>
internal interface IBranch
{
    int EndIfIndex { get; set; }
}
