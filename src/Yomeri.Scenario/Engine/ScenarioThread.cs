using Yomeri.Scenario.Commands;

namespace Yomeri.Scenario.Engine;

/// <summary>A place in the script: a label and the index of a command inside it.</summary>
public readonly record struct ScenarioPoint(string Label, int Index);

/// <summary>
/// The engine's logical script thread: where reading is, the subroutine return points, the
/// reserved jump and the random-jump list. Each frame it runs commands until one waits; a jump
/// reserved by a command takes effect when that command is done.
/// </summary>
public sealed class ScenarioThread
{
    /// <summary>Commands one frame may run before the thread yields (a script that loops without waiting).</summary>
    public const int MaxCommandsPerFrame = 10000;

    private readonly ScenarioEngine engine;
    private readonly List<ScenarioPoint> callStack = new();
    private ScenarioLabelBlock? block;
    private ScenarioCommand? waiting;
    private string? reservedLabel;
    private int reservedIndex = -1;

    internal ScenarioThread(ScenarioEngine engine)
    {
        this.engine = engine;
    }

    public bool IsPlaying { get; private set; }

    public string CurrentLabel => block?.Label ?? "";

    public int Index { get; private set; }

    public ScenarioCommand? CurrentCommand { get; private set; }

    public IReadOnlyList<ScenarioPoint> CallStack => callStack;

    public RandomJumpList RandomJumpList { get; } = new();

    /// <summary>The label reserved for the next jump ("" when none).</summary>
    public string ReservedJumpLabel => reservedLabel ?? "";

    /// <summary>Starts the thread at a label (index 0) or a saved point.</summary>
    public bool StartAt(ScenarioPoint point)
    {
        var target = engine.Script.Find(point.Label);
        if (target is null)
        {
            engine.Log.Error("ラベルが見つかりません : " + point.Label);
            return false;
        }

        block = target;
        Index = Math.Clamp(point.Index, 0, target.Commands.Count);
        waiting = null;
        reservedLabel = null;
        reservedIndex = -1;
        IsPlaying = true;
        return true;
    }

    public void Stop()
    {
        IsPlaying = false;
        waiting = null;
        CurrentCommand = null;
        reservedLabel = null;
        reservedIndex = -1;
        callStack.Clear();
        RandomJumpList.Clear();
    }

    /// <summary>Reserves a jump to a label; it happens when the running command is done.</summary>
    public void JumpManagerJumpReserve(string label) => reservedLabel = label;

    /// <summary>Reserves a jump to a label (the same as <see cref="JumpManagerJumpReserve"/>).</summary>
    public void ReserveJump(string label) => reservedLabel = label;

    /// <summary>Reserves a move to another command of the same label (branches use it).</summary>
    public void ReserveIndex(int index) => reservedIndex = index;

    /// <summary>Calls a label as a subroutine: the row after the current one is the return point.</summary>
    public void CallSubroutine(string label)
    {
        callStack.Add(new ScenarioPoint(CurrentLabel, Index + 1));
        reservedLabel = label;
    }

    /// <summary>Returns from a subroutine; false when no call is open.</summary>
    public bool ReturnSubroutine()
    {
        if (callStack.Count == 0)
        {
            return false;
        }

        var point = callStack[^1];
        callStack.RemoveAt(callStack.Count - 1);
        reservedLabel = point.Label;
        reservedIndex = point.Index;
        return true;
    }

    /// <summary>Clears the pending jump state: no reserved label, no return points, an empty random-jump list.</summary>
    public void ClearJumpState()
    {
        reservedLabel = "";
        reservedIndex = -1;
        callStack.Clear();
        RandomJumpList.Clear();
    }

    internal void RestoreCallStack(IEnumerable<ScenarioPoint> points)
    {
        callStack.Clear();
        callStack.AddRange(points);
    }

    /// <summary>The point at which the command running now sits.</summary>
    public ScenarioPoint CurrentPoint => new(CurrentLabel, Index);

    internal void Update()
    {
        var guard = 0;
        while (IsPlaying)
        {
            if (waiting is not null)
            {
                if (waiting.Wait(engine))
                {
                    return;
                }

                waiting = null;
                Advance();
                continue;
            }

            if (block is null || Index >= block.Commands.Count)
            {
                if (block?.Next is { } next)
                {
                    block = next;
                    Index = 0;
                    continue;
                }

                engine.OnScriptEnd();
                return;
            }

            var command = block.Commands[Index];
            CurrentCommand = command;
            command.DoCommand(engine, this);
            if (command.IsRollbackBarrier && IsPlaying)
            {
                engine.Rollback.OnBarrier(command);
            }

            if (!IsPlaying)
            {
                return;
            }

            if (command.Wait(engine))
            {
                waiting = command;
                return;
            }

            Advance();
            if (++guard >= MaxCommandsPerFrame)
            {
                engine.Log.Error("待ちのないループ : " + command.ToErrorString("more than 10000 commands in one frame"));
                return;
            }
        }
    }

    private void Advance()
    {
        if (!string.IsNullOrEmpty(reservedLabel))
        {
            var target = engine.Script.Find(reservedLabel);
            var index = reservedIndex;
            reservedLabel = null;
            reservedIndex = -1;
            if (target is null)
            {
                engine.Log.Error("ラベルが見つかりません : " + (CurrentCommand?.ToErrorString(target?.Label ?? "") ?? ""));
                engine.EndScenario();
                return;
            }

            block = target;
            Index = index >= 0 ? index : 0;
            engine.OnJumped(target.Label);
            return;
        }

        reservedLabel = null;
        if (reservedIndex >= 0)
        {
            Index = reservedIndex;
            reservedIndex = -1;
            return;
        }

        Index++;
    }
}
