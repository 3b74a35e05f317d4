/*
 * Reads the fade time once, when the row is parsed, and on running has the background manager fade
 * everything out, passing 0 instead of that time while the page is being skipped.
 */
using Yomeri.Scenario.Engine;
using Yomeri.Scenario.Graphics;
using Yomeri.Scenario.Settings;
using Yomeri.Scenario.Sheets;

namespace Yomeri.Scenario.Commands.Builtin;

/// <summary><c>BgOff</c>: the background fades out over Arg6 seconds (0.2).</summary>
public sealed class CommandBgOff : ScenarioCommand
{
    private readonly float fadeTime;

    public CommandBgOff(SheetRow row, SettingData setting)
        : base(row, setting)
    {
        fadeTime = ParseCellOptional(SheetColumns.Arg6, 0.2f);
    }

    public override void DoCommand(ScenarioEngine engine) =>
        engine.GraphicManager.BgManager.FadeOutAll(engine.Page.IsSkipping ? 0 : fadeTime);
}
