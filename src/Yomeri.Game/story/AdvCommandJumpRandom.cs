using Yomeri.Scenario.Commands;
using Yomeri.Scenario.Engine;
using Yomeri.Scenario.Params;
using Yomeri.Scenario.Settings;
using Yomeri.Scenario.Sheets;

namespace Yomeri.Game.Story;

/// <summary>
/// <c>JumpRandom</c>: one candidate call of a random call. <c>Arg1</c> the call's label,
/// <c>Arg2</c> the ownership kind ("Call" or "Voice"), <c>Arg3</c> the weight expression (1),
/// <c>Arg6</c> the direction tag compared with the variable "CallScreen". When the thread
/// reaches the row and every test passes, the candidate goes into the thread's random-jump
/// list; the <c>JumpRandomEnd</c> the loader places after the run draws one of them.
/// </summary>
public class AdvCommandJumpRandom : ScenarioCommand
{
    public const string CommandId = "JumpRandom";

#pragma warning disable SA1300, IDE1006 // the game's own names
    public readonly string jumpLabel;

    /// <summary>Ownership kind; absent when the cell is empty.</summary>
    public readonly string? Category;

    public readonly ScenarioExpression? expRate;

    /// <summary>Direction tag; "" when the cell is empty.</summary>
    public readonly string CallScreen;

    /// <summary>Hour of a time window; no cell fills them, so the window is never armed.</summary>
    public int StartTime;

    public int FinishTime;

    /// <summary>The hour read on the last run.</summary>
    public int SaveTime;

    /// <summary>Ownership result of the last run; absent while no run set it.</summary>
    public bool? exp;

    /// <summary>Direction result of the last run; absent before the first run and without a tag.</summary>
    public bool? expScreen;
#pragma warning restore SA1300, IDE1006

    public AdvCommandJumpRandom(SheetRow row, SettingData setting)
        : base(row, setting)
    {
        jumpLabel = ParseCellLabel(SheetColumns.Arg1);
        Category = IsEmptyCell(SheetColumns.Arg2) ? null : RowData[SheetColumns.Arg2].Trim();
        expRate = ParseCellExpressionOptional(SheetColumns.Arg3);
        CallScreen = IsEmptyCell(SheetColumns.Arg6) ? "" : RowData[SheetColumns.Arg6].Trim();
    }

    private Runtime.Logging.Log? log;

    public override IReadOnlyList<string>? GetJumpLabels() => new[] { jumpLabel };

    public override void DoCommand(ScenarioEngine engine, ScenarioThread thread)
    {
        log = engine.Log;
        log.Info(jumpLabel + " : " + CallScreen);
        exp = RandomCandidate.Ownership(engine, this, Category, jumpLabel);
        SaveTime = engine.CurrentHour;
        expScreen = TestCallScreen(engine);
        var param = engine.Param;
        if (IsEnable(param) && IsEnableTime(param) && IsEnableCallScreen(param))
        {
            log.Info("<color=green>条件達成候補：" + jumpLabel + "</color>");
            thread.RandomJumpList.Add(this, CalcRate(param));
            return;
        }

        log.Info("<color=cyan>条件未達成候補 ： 所有" + RandomCandidate.Show(IsEnable(param)) + " : 時間 " + RandomCandidate.Show(IsEnableTime(param))
            + " : 着発信 " + RandomCandidate.Show(IsEnableCallScreen(param)) + "</color>");
    }

    /// <summary>The "JumpRandomEnd" after a run, unless the next row is a candidate of this kind too.</summary>
    public override string? GetExtraCommandIdAfter(ScenarioCommand? next) => next is AdvCommandJumpRandom ? null : AdvCommandJumpRandomEnd.CommandId;

    /// <summary>The ownership test of the last run; passes while absent.</summary>
    public bool IsEnable(ScenarioParams param) => exp ?? true;

    /// <summary>The time window: passes unless armed (start hour 1 or more).</summary>
    public bool IsEnableTime(ScenarioParams param)
    {
        if (StartTime < 1)
        {
            return true;
        }

        // A window that passes midnight (22 to 2) takes the hours from its start and up to its finish.
        return StartTime <= FinishTime
            ? SaveTime >= StartTime && SaveTime <= FinishTime
            : SaveTime >= StartTime || SaveTime <= FinishTime;
    }

    /// <summary>The direction test of the last run; passes while absent.</summary>
    public bool IsEnableCallScreen(ScenarioParams param) => expScreen ?? true;

    public float CalcRate(ScenarioParams param) => RandomCandidate.Rate(this, expRate, param, log);

    /// <summary>Jumps to this candidate's label, dropping the thread's pending jump state.</summary>
    public void DoRandomEnd(ScenarioEngine engine, ScenarioThread thread)
    {
        if (jumpLabel.Length == 0)
        {
            return;
        }

        engine.Log.Info("<color=red>Jump決定 : " + jumpLabel + "  時間帯 : " + SaveTime + "</color>");
        thread.ClearJumpState();
        thread.JumpManagerJumpReserve(jumpLabel);
    }

    private bool? TestCallScreen(ScenarioEngine engine)
    {
        var v = engine.Param.GetParameterString("CallScreen");
        if (string.IsNullOrEmpty(v) || CallScreen.Length == 0)
        {
            engine.Log.Info("<color=orange>無条件で適正な候補：" + jumpLabel + "</color>");
            return CallScreen.Length == 0 ? null : true;
        }

        if (string.Equals(CallScreen, v, StringComparison.Ordinal))
        {
            engine.Log.Info("<color=orange>条件有で適正な候補：" + jumpLabel + "</color> CallScreen : " + CallScreen + " : GetParameterString : " + v);
            return true;
        }

        engine.Log.Info("<color=magenta>不適正な候補：" + jumpLabel + "</color> CallScreen : " + CallScreen + " GetParameterString : " + v);
        return false;
    }
}
