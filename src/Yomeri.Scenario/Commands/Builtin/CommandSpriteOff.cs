/*
 * Fades out a drawn object found by its name at run time. If no object has that name the row does
 * nothing, and while skipping the fade time is 0.
 */
using Yomeri.Scenario.Engine;
using Yomeri.Scenario.Graphics;
using Yomeri.Scenario.Settings;
using Yomeri.Scenario.Sheets;

namespace Yomeri.Scenario.Commands.Builtin;

/// <summary><c>SpriteOff</c>: the object Arg1 fades out over Arg6 seconds (0.2).</summary>
public sealed class CommandSpriteOff : ScenarioCommand
{
    private readonly string name;
    private readonly float fadeTime;

    public CommandSpriteOff(SheetRow row, SettingData setting)
        : base(row, setting)
    {
        name = ParseCell(SheetColumns.Arg1);
        fadeTime = ParseCellOptional(SheetColumns.Arg6, 0.2f);
    }

    public override void DoCommand(ScenarioEngine engine) =>
        engine.GraphicManager.FindObject(name)?.FadeOut(engine.Page.IsSkipping ? 0 : fadeTime);
}
