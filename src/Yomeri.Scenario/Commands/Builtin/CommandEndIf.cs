/*
 * Marks the end of an If and does its only work at link time, checking that an If is still open
 * above it.
 */
using Yomeri.Scenario.Engine;
using Yomeri.Scenario.Params;
using Yomeri.Scenario.Settings;
using Yomeri.Scenario.Sheets;

namespace Yomeri.Scenario.Commands.Builtin;

/// <summary><c>EndIf</c>: closes an <c>If</c>.</summary>
public sealed class CommandEndIf : ScenarioCommand
{
    public CommandEndIf(SheetRow row, SettingData setting)
        : base(row, setting)
    {
    }

    public override void Link(IReadOnlyList<ScenarioCommand> block, int index)
    {
        // Counts the Ifs left open before this row: for If, EndIf, EndIf the last row sees 1 - 1 =
        // 0 and is reported.
        var depth = 0;
        for (var i = 0; i < index; i++)
        {
            if (block[i] is CommandIf)
            {
                depth++;
            }
            else if (block[i] is CommandEndIf)
            {
                depth--;
            }
        }

        if (depth <= 0)
        {
            ReportError("EndIf without an If");
        }
    }
}
