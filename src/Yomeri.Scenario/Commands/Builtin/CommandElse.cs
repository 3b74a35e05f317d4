/*
 * Closes the branch above it: a thread that runs into this row is sent past the EndIf, so the rows
 * in between are passed over.
 */
using Yomeri.Scenario.Engine;
using Yomeri.Scenario.Params;
using Yomeri.Scenario.Settings;
using Yomeri.Scenario.Sheets;

namespace Yomeri.Scenario.Commands.Builtin;

/// <summary><c>Else</c> inside an <c>If</c>.</summary>
public sealed class CommandElse : ScenarioCommand, IBranch
{
    public CommandElse(SheetRow row, SettingData setting)
        : base(row, setting)
    {
    }

    /// <summary>
    /// Stays -1 until set from outside, which must happen before Link. With 7 here the thread
    /// continues at 8.
    /// </summary>
    public int EndIfIndex { get; set; } = -1;

    public override void Link(IReadOnlyList<ScenarioCommand> block, int index)
    {
        if (EndIfIndex < 0)
        {
            ReportError("Else outside an If");
        }
    }

    public override void DoCommand(ScenarioEngine engine, ScenarioThread thread)
    {
        if (EndIfIndex >= 0)
        {
            thread.ReserveIndex(EndIfIndex + 1);
        }
    }
}
