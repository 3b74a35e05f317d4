/*
 * Holds the thread until a scene-time deadline set at each run. With Arg6 empty and scene time 10,
 * it waits while the time is below 11; turning skip on ends the wait early.
 */
using Yomeri.Scenario.Engine;
using Yomeri.Scenario.Params;
using Yomeri.Scenario.Settings;
using Yomeri.Scenario.Sheets;

namespace Yomeri.Scenario.Commands.Builtin;

/// <summary><c>Wait</c>: waits Arg6 seconds (skip does not wait).</summary>
public sealed class CommandWait : ScenarioCommand
{
    private readonly float seconds;
    private double until;

    public CommandWait(SheetRow row, SettingData setting)
        : base(row, setting)
    {
        seconds = ParseCellOptional(SheetColumns.Arg6, 1f);
    }

    public override void DoCommand(ScenarioEngine engine) => until = engine.Scene.Time.Time + seconds;

    public override bool Wait(ScenarioEngine engine) => !engine.Config.IsSkip && engine.Scene.Time.Time < until;
}
