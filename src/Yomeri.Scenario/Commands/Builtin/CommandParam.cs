/*
 * Assigns a script variable from an expression compiled at load and evaluated anew on each run.
 * Failures while running are logged with the row's position and leave the script going.
 */
using Yomeri.Scenario.Engine;
using Yomeri.Scenario.Params;
using Yomeri.Scenario.Settings;
using Yomeri.Scenario.Sheets;

namespace Yomeri.Scenario.Commands.Builtin;

/// <summary><c>Param</c>: sets the variable Arg1 to the value of the expression Arg2.</summary>
public sealed class CommandParam : ScenarioCommand
{
    private readonly string name;
    private readonly ScenarioExpression? value;

    public CommandParam(SheetRow row, SettingData setting)
        : base(row, setting)
    {
        name = ParseCell(SheetColumns.Arg1);
        value = ParseCellExpressionOptional(SheetColumns.Arg2);
        if (value is null)
        {
            ReportError("Param needs a value expression", SheetColumns.Arg2);
        }
    }

    public override void DoCommand(ScenarioEngine engine)
    {
        // Both cases were already reported at load, so the row is passed over without a second
        // message.
        if (value is null || name.Length == 0)
        {
            return;
        }

        if (!value.TryEvaluate(engine.Param, out var result, out var error))
        {
            engine.Log.Error(ToErrorString("expression failed: " + error));
            return;
        }

        // The result's runtime type picks the kind of value stored: long narrows to int, double
        // and decimal to float. Anything else becomes invariant-culture text, with null as an
        // empty string.
        var v = result switch
        {
            bool b => ParamValue.Bool(b),
            int i => ParamValue.Int(i),
            long l => ParamValue.Int((int)l),
            float f => ParamValue.Float(f),
            double d => ParamValue.Float((float)d),
            decimal m => ParamValue.Float((float)m),
            _ => ParamValue.String(Convert.ToString(result, System.Globalization.CultureInfo.InvariantCulture) ?? ""),
        };
        // An ArgumentException from Set is logged here, so it doesn't escape into the thread's
        // run.
        try
        {
            engine.Param.Set(name, v);
        }
        catch (ArgumentException e)
        {
            engine.Log.Error(ToErrorString(e.Message));
        }
    }
}
