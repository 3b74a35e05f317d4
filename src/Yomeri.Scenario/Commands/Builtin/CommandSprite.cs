/*
 * Draws a named picture object on a layer. The constructor resolves the picture and layer and
 * registers the files to preload, so mistakes in the cells are reported at load; DoCommand then
 * draws the object and places it.
 */
using Yomeri.Scenario.Engine;
using Yomeri.Scenario.Graphics;
using Yomeri.Scenario.Settings;
using Yomeri.Scenario.Sheets;

namespace Yomeri.Scenario.Commands.Builtin;

/// <summary><c>Sprite</c>: an object Arg1 showing the picture Arg2 (Arg1 when empty) on the layer Arg3 (the sprite kind's default), Arg4/Arg5 position, Arg6 fade (0.2).</summary>
public class CommandSprite : ScenarioCommand
{
    private readonly string spriteName;
    private readonly GraphicInfoList? graphic;
    private readonly string layerName;
    private readonly float fadeTime;

    public CommandSprite(SheetRow row, SettingData setting)
        : base(row, setting)
    {
        spriteName = ParseCell(SheetColumns.Arg1);
        // With Arg2 empty the object's name doubles as the picture label, so a row with only Arg1
        // set to moon shows the picture moon.
        var label = ParseCellOptional(SheetColumns.Arg2, spriteName);
        graphic = setting.TextureSetting.LabelToGraphic(label);
        if (label.Length > 0 && graphic is null)
        {
            ReportError(label + " is not contained in file setting", SheetColumns.Arg2);
        }

        AddLoadGraphic(graphic);
        layerName = ParseCellOptional(SheetColumns.Arg3, "");
        if (layerName.Length == 0)
        {
            // The name stays empty when the settings have no default sprite layer; that case isn't
            // reported here.
            layerName = setting.LayerSetting.FindDefaultLayer(LayerType.Sprite)?.Name ?? "";
        }
        else if (!setting.LayerSetting.Contains(layerName))
        {
            ReportError(layerName + " is not contained in layer setting", SheetColumns.Arg3);
        }

        fadeTime = ParseCellOptional(SheetColumns.Arg6, 0.2f);
    }

    public override void DoCommand(ScenarioEngine engine)
    {
        var arg = new GraphicOperationArg(this, graphic?.Main, fadeTime).ShortenForSkip(engine.Page.IsSkipping);
        engine.GraphicManager.DrawObject(layerName, spriteName, arg);
        // Comes after DrawObject so that an object drawn for the first time can be found by name.
        // The position is read from this command's row.
        engine.GraphicManager.FindObject(spriteName)?.ApplyCommandPosition(this);
    }
}
