/*
 * Takes one character or the whole cast off the stage, depending on whether the name cell gave an
 * empty string when the row was parsed.
 */
using Yomeri.Scenario.Engine;
using Yomeri.Scenario.Graphics;
using Yomeri.Scenario.Settings;
using Yomeri.Scenario.Sheets;

namespace Yomeri.Scenario.Commands.Builtin;

/// <summary><c>CharacterOff</c>: the character Arg1 (every character when empty) fades out over Arg6 seconds (0.2).</summary>
public sealed class CommandCharacterOff : ScenarioCommand
{
    private readonly string name;
    private readonly float fadeTime;

    public CommandCharacterOff(SheetRow row, SettingData setting)
        : base(row, setting)
    {
        name = ParseCellOptional(SheetColumns.Arg1, "");
        fadeTime = ParseCellOptional(SheetColumns.Arg6, 0.2f);
    }

    public override void DoCommand(ScenarioEngine engine)
    {
        // While skipping, the row's own time is dropped: a row with 0.2 passes 0 to the stage.
        var fade = engine.Page.IsSkipping ? 0 : fadeTime;
        if (name.Length == 0)
        {
            engine.GraphicManager.Stage.LeaveAll(fade);
        }
        else
        {
            engine.GraphicManager.Stage.Leave(name, fade);
        }
    }
}
