using Yomeri.Scenario.Commands;
using Yomeri.Scenario.Engine;
using Yomeri.Scenario.Graphics;
using Yomeri.Scenario.Settings;
using Yomeri.Scenario.Sheets;

namespace Yomeri.Game.Story;

/// <summary>
/// <c>Bg</c>: draws the background picture <c>Arg1</c> and writes the scene's name into the
/// scene-name bar: <c>Arg2</c> when given, else the picture's key. <c>Arg3</c> names a
/// background layer (the default layer when empty), <c>Arg4</c>/<c>Arg5</c> the position,
/// <c>Arg6</c> the fade in seconds (0.2).
/// </summary>
public sealed class AdvCommandBg : ScenarioCommand
{
    public const float DefaultFadeTime = 0.2f;

    private readonly string label;
    private readonly GraphicInfoList? graphic;

    public AdvCommandBg(SheetRow row, SettingData setting)
        : base(row, setting)
    {
        label = ParseCell(SheetColumns.Arg1);
        graphic = setting.TextureSetting.LabelToGraphic(label);
        if (label.Length > 0 && graphic is null)
        {
            ReportError(label + " is not contained in file setting", SheetColumns.Arg1);
        }

        AddLoadGraphic(graphic);
        SceneName = ParseCellOptional(SheetColumns.Arg2, "");
        layerName = ParseCellOptional(SheetColumns.Arg3, "");
        if (layerName.Length > 0 && !setting.LayerSetting.Contains(layerName, LayerType.Bg))
        {
            ReportError(layerName + " is not contained in layer setting", SheetColumns.Arg3);
        }

        fadeTime = ParseCellOptional(SheetColumns.Arg6, DefaultFadeTime);
    }

#pragma warning disable SA1300, IDE1006, SA1201 // the game's own names
    public string SceneName { get; }

    public readonly string layerName;

    public readonly float fadeTime;
#pragma warning restore SA1300, IDE1006, SA1201

    public GraphicInfoList? Graphic => graphic;

    /// <summary>What the scene-name bar shows for this background.</summary>
    public string DisplayName => SceneName.Length > 0 ? SceneName : graphic?.Key ?? label;

    public override void DoCommand(ScenarioEngine engine)
    {
        var g = engine.GraphicManager;
        var arg = new GraphicOperationArg(this, graphic?.Main, fadeTime).ShortenForSkip(engine.Page.IsSkipping);
        Yomeri.Scenario.Commands.Builtin.CommandBg.StageAfter(g, arg.FadeTime, Yomeri.Scenario.Graphics.StageLight.ForBackground(label));
        if (layerName.Length == 0)
        {
            g.BgManager.DrawToDefaultLayer(g.BgSpriteName, arg);
        }
        else
        {
            g.DrawObject(layerName, g.BgSpriteName, arg);
        }

        SceneNameBarText.Show(engine, DisplayName);
        g.BgManager.FindObject(g.BgSpriteName)?.ApplyCommandPosition(this);
    }
}
