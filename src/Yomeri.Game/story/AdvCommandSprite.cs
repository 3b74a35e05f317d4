/*
 * Resolves a row's picture, layer and fade once, in the constructor, and keeps them read-only for
 * DoCommand to draw with. Names missing from the settings are reported against their cells at
 * construction, not when the command runs. The object name is the key both for drawing and for
 * finding the object again to position it.
 */
using Yomeri.Scenario.Commands;
using Yomeri.Scenario.Engine;
using Yomeri.Scenario.Graphics;
using Yomeri.Scenario.Settings;
using Yomeri.Scenario.Sheets;

namespace Yomeri.Game.Story;

/// <summary>
/// <c>Sprite</c>: an object named <c>Arg1</c> showing the picture <c>Arg2</c> (<c>Arg1</c> when
/// empty) on the layer <c>Arg3</c> (the sprite kind's default layer when empty),
/// <c>Arg4</c>/<c>Arg5</c> position, <c>Arg6</c> fade (0.2).
/// </summary>
public sealed class AdvCommandSprite : ScenarioCommand
{
#pragma warning disable SA1300, IDE1006 // the game's own names
    public readonly string spriteName;
    public readonly string layerName;
    public readonly float fadeTime;
#pragma warning restore SA1300, IDE1006

    private readonly GraphicInfoList? graphic;

    public AdvCommandSprite(SheetRow row, SettingData setting)
        : base(row, setting)
    {
        spriteName = ParseCell(SheetColumns.Arg1);
        // Needs spriteName parsed first: with Arg1 "hero" and Arg2 empty the label is "hero", and
        // if unknown it is still reported against Arg2.
        PictureLabel = ParseCellOptional(SheetColumns.Arg2, spriteName);
        graphic = setting.TextureSetting.LabelToGraphic(PictureLabel);
        if (PictureLabel.Length > 0 && graphic is null)
        {
            ReportError(PictureLabel + " is not contained in file setting", SheetColumns.Arg2);
        }

        AddLoadGraphic(graphic);
        var layer = ParseCellOptional(SheetColumns.Arg3, "");
        if (layer.Length == 0)
        {
            // Stays empty, with no error reported here, when the settings have no default sprite
            // layer.
            layer = setting.LayerSetting.FindDefaultLayer(LayerType.Sprite)?.Name ?? "";
        }
        else if (!setting.LayerSetting.Contains(layer))
        {
            ReportError(layer + " is not contained in layer setting", SheetColumns.Arg3);
        }

        layerName = layer;
        fadeTime = ParseCellOptional(SheetColumns.Arg6, AdvCommandBg.DefaultFadeTime);
    }

    public string PictureLabel { get; }

    public override void DoCommand(ScenarioEngine engine)
    {
        var arg = new GraphicOperationArg(this, graphic?.Main, fadeTime).ShortenForSkip(engine.Page.IsSkipping);
        engine.GraphicManager.DrawObject(layerName, spriteName, arg);
        // Looked up after the draw, so an object the draw brings in can be found; positioning is
        // skipped when there is none.
        engine.GraphicManager.FindObject(spriteName)?.ApplyCommandPosition(this);
    }
}
