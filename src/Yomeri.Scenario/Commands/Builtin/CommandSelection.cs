using Yomeri.Scenario.Engine;
using Yomeri.Scenario.Params;
using Yomeri.Scenario.Settings;
using Yomeri.Scenario.Sheets;

namespace Yomeri.Scenario.Commands.Builtin;

/// <summary>
/// <c>Selection</c>: one option of a choice. Text is the option, Arg1 the label it leads to,
/// Arg2 an optional condition (the option is offered only when it holds). The rows of a choice
/// follow each other; the loader places the command that offers them after the last one.
/// </summary>
public sealed class CommandSelection : ScenarioCommand
{
    private readonly ScenarioExpression? condition;

    public CommandSelection(SheetRow row, SettingData setting)
        : base(row, setting)
    {
        JumpLabel = ParseCellLabel(SheetColumns.Arg1);
        Text = WithRuby(ParseCell(SheetColumns.Text), SheetColumns.Text);
        condition = ParseCellExpressionOptional(SheetColumns.Arg2);
    }

    public string JumpLabel { get; }

    public string Text { get; }

    public override IReadOnlyList<string>? GetJumpLabels() => new[] { JumpLabel };

    public override string? GetExtraCommandIdAfter(ScenarioCommand? next) => next is CommandSelection ? null : CommandSelectionEnd.CommandId;

    public override void DoCommand(ScenarioEngine engine, ScenarioThread thread)
    {
        if (condition is null || condition.EvaluateBool(engine.Param))
        {
            var point = ScenarioLabel;
            engine.SelectionManager.Add(new Reading.SelectionItem(Text, JumpLabel, engine.SelectionHistory.IsSelected(point, JumpLabel)));
        }
    }
}
