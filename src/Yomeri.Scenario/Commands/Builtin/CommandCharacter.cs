using Yomeri.Scenario.Engine;
using Yomeri.Scenario.Graphics;
using Yomeri.Scenario.Settings;
using Yomeri.Scenario.Sheets;

namespace Yomeri.Scenario.Commands.Builtin;

/// <summary>
/// <c>Character</c>: Arg1 the character, Arg2 the pattern (the first when empty), Arg3 a layer of
/// the character kind, Arg4 the spot (<c>Left</c>, <c>Center</c>, <c>Right</c>, <c>PairLeft</c>,
/// <c>PairRight</c>; empty: the spot held before, or the one the number on stage gives) or an x
/// in canvas pixels from the centre, Arg5 y, Arg6 fade (0.2).
/// </summary>
public sealed class CommandCharacter : ScenarioCommand
{
    private readonly string name;
    private readonly CharacterSettingRow? picture;
    private readonly string layerName;
    private readonly float fadeTime;
    private readonly StageSpot? spot;
    private readonly float? fixedX;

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
        var position = row[SheetColumns.Arg4].Trim();
        if (StageSpots.TryParse(position, out var named))
        {
            spot = named;
        }
        else if (float.TryParse(position, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var x))
        {
            fixedX = x;
        }
        else if (position.Length > 0)
        {
            ReportError($"'{position}' is neither a spot (Left, Center, Right, PairLeft, PairRight) nor a number", SheetColumns.Arg4);
        }
    }

    /// <summary>The character this row puts on stage.</summary>
    public string Name => name;

    /// <summary>The spot the row asks for; null when it leaves the spot to the stage or gives a number.</summary>
    public StageSpot? Spot => spot;

    public override void DoCommand(ScenarioEngine engine)
    {
        if (picture is null)
        {
            return;
        }

        var graphic = new TextureSettingRow(picture.File, picture.File, TextureKind.Character, "", "");
        var arg = new GraphicOperationArg(this, graphic, fadeTime).ShortenForSkip(engine.Page.IsSkipping);
        float? y = float.TryParse(RowData[SheetColumns.Arg5].Trim(), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var given) ? given : null;
        engine.GraphicManager.Stage.Enter(name, graphic, layerName, spot, fixedX, arg.FadeTime, y);
    }
}
