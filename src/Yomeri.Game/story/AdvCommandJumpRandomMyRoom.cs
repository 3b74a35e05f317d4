using Yomeri.Scenario.Commands;
using Yomeri.Scenario.Engine;
using Yomeri.Scenario.Params;
using Yomeri.Scenario.Settings;
using Yomeri.Scenario.Sheets;

namespace Yomeri.Game.Story;

/// <summary>
/// <c>JumpRandomMyRoom</c>: one candidate talk of a room. <c>Arg1</c> the talk's label,
/// <c>Arg2</c> the ownership kind ("Call" or "Voice"), <c>Arg3</c> the weight expression (1),
/// <c>Arg4</c> the month 1 to 12 in which it may be chosen (every month when empty or 0). The
/// <c>JumpRandomMyRoomEnd</c> the loader places after the run draws one of the entered talks.
/// </summary>
public class AdvCommandJumpRandomMyRoom : ScenarioCommand
{
    public const string CommandId = "JumpRandomMyRoom";

#pragma warning disable SA1300, IDE1006 // the game's own names
    public readonly string jumpLabel;

    public readonly string? Category;

    public readonly ScenarioExpression? expRate;

    /// <summary>Month of the talk; 0 when the cell is empty.</summary>
    public readonly int Month;

    public bool? exp;

    /// <summary>Month result of the last run; absent while <see cref="Month"/> is 0 or less.</summary>
    public bool? expMonth;
#pragma warning restore SA1300, IDE1006

    public AdvCommandJumpRandomMyRoom(SheetRow row, SettingData setting)
        : base(row, setting)
    {
        jumpLabel = ParseCellLabel(SheetColumns.Arg1);
        Category = IsEmptyCell(SheetColumns.Arg2) ? null : RowData[SheetColumns.Arg2].Trim();
        expRate = ParseCellExpressionOptional(SheetColumns.Arg3);

        // A month that is not a whole number 1 to 12 is a fault of the sheet; the row then counts as every month.
        Month = ParseCellOptional(SheetColumns.Arg4, 0);
        if (Month > 12 || Month < 0)
        {
            ReportError($"'{Month}' is not a month (1 to 12)", SheetColumns.Arg4);
            Month = 0;
        }
    }

    private Runtime.Logging.Log? log;

    public override IReadOnlyList<string>? GetJumpLabels() => new[] { jumpLabel };

    public override void DoCommand(ScenarioEngine engine, ScenarioThread thread)
    {
        log = engine.Log;
        exp = RandomCandidate.Ownership(engine, this, Category, jumpLabel);
        expMonth = null;
        if (Month >= 1)
        {
            log.Info("Moth : " + Month);
            expMonth = Month == engine.Scene.Device.Clock.Now.Month;
        }

        var param = engine.Param;
        if (IsEnable(param) && IsSameMonth(param))
        {
            log.Info("<color=green>条件達成候補：" + jumpLabel + ": 月 :" + Month + " : 条件 " + RandomCandidate.Show(IsSameMonth(param)) + "</color>");
            thread.RandomJumpList.Add(this, CalcRate(param));
            return;
        }

        log.Info("<color=cyan>条件未達成候補 ： 所有" + RandomCandidate.Show(IsEnable(param)) + " : 月 " + Month + " : 条件 " + RandomCandidate.Show(IsSameMonth(param)) + "</color>");
    }

    /// <summary>The "JumpRandomMyRoomEnd" after a run, unless the next row is a talk candidate too.</summary>
    public override string? GetExtraCommandIdAfter(ScenarioCommand? next) => next is AdvCommandJumpRandomMyRoom ? null : AdvCommandJumpRandomMyRoomEnd.CommandId;

    public bool IsEnable(ScenarioParams param) => exp ?? true;

    public bool IsSameMonth(ScenarioParams param) => expMonth ?? true;

    public float CalcRate(ScenarioParams param) => RandomCandidate.Rate(this, expRate, param, log);

    public void DoRandomEnd(ScenarioEngine engine, ScenarioThread thread)
    {
        if (jumpLabel.Length == 0)
        {
            return;
        }

        engine.Log.Info("<color=red>Jump決定 : " + jumpLabel + "  月 : " + Month + "</color>");
        thread.ClearJumpState();
        thread.JumpManagerJumpReserve(jumpLabel);
    }
}
