using Yomeri.Scenario.Engine;
using Yomeri.Scenario.Graphics;
using Yomeri.Scenario.Settings;
using Yomeri.Scenario.Sheets;

namespace Yomeri.Scenario.Commands.Builtin;

/// <summary><c>Character</c>: Arg1 the character, Arg2 the pattern (the first when empty), Arg3 a layer of the character kind, Arg4/Arg5 position, Arg6 fade (0.2).</summary>
public sealed class CommandCharacter : ScenarioCommand
{
    private readonly string name;
    private readonly CharacterSettingRow? picture;
    private readonly string layerName;
    private readonly float fadeTime;

    public CommandCharacter(SheetRow row, SettingData setting)
        : base(row, setting)
    {
        name = ParseCell(SheetColumns.Arg1);
        var pattern = ParseCellOptional(SheetColumns.Arg2, "");
        picture = setting.CharacterSetting.Find(name, pattern);
        if (name.Length > 0 && picture is null)
        {
            ReportError($"character '{name}' pattern '{pattern}' is not contained in character setting", SheetColumns.Arg2);
        }

        AddLoadFile(picture?.File ?? "");
        layerName = ParseCellOptional(SheetColumns.Arg3, "");
        if (layerName.Length > 0 && !setting.LayerSetting.Contains(layerName, LayerType.Character))
        {
            ReportError(layerName + " is not contained in layer setting", SheetColumns.Arg3);
        }

        fadeTime = ParseCellOptional(SheetColumns.Arg6, 0.2f);
    }

    public override void DoCommand(ScenarioEngine engine)
    {
        if (picture is null)
        {
            return;
        }

        var graphic = new TextureSettingRow(picture.File, picture.File, TextureKind.Character, "", "");
        var arg = new GraphicOperationArg(this, graphic, fadeTime).ShortenForSkip(engine.Page.IsSkipping);
        engine.GraphicManager.CharacterManager.Draw(layerName, name, arg)?.ApplyCommandPosition(this);
    }
}
