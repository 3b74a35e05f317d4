using Yomeri.Scenario.Commands;
using Yomeri.Scenario.Engine;
using Yomeri.Scenario.Graphics;
using Yomeri.Scenario.Settings;
using Yomeri.Scenario.Sheets;

namespace Yomeri.Game.Story;

/// <summary>
/// <c>BgEvent</c>: shows the event picture <c>Arg1</c> as the background, opens it in the still
/// gallery, fades the characters out and decides whether the in-story menu bar may show
/// (<c>Arg2</c>, false when empty). <c>Arg4</c>/<c>Arg5</c> position, <c>Arg6</c> fade (0.2).
/// </summary>
public sealed class AdvCommandBgEvent : ScenarioCommand
{
#pragma warning disable SA1300, IDE1006 // the game's own names
    public readonly string label;
    public readonly bool isNemuActive;
    public readonly float fadeTime;
#pragma warning restore SA1300, IDE1006

    private readonly GraphicInfoList? graphic;

    public AdvCommandBgEvent(SheetRow row, SettingData setting)
        : base(row, setting)
    {
        label = ParseCell(SheetColumns.Arg1);
        graphic = setting.TextureSetting.LabelToGraphic(label);
        if (label.Length > 0 && graphic is null)
        {
            ReportError(label + " is not contained in file setting", SheetColumns.Arg1);
        }

        AddLoadGraphic(graphic);
        fadeTime = ParseCellOptional(SheetColumns.Arg6, AdvCommandBg.DefaultFadeTime);
        isNemuActive = ParseCellOptional(SheetColumns.Arg2, false);
    }

    public override void DoCommand(ScenarioEngine engine)
    {
        var g = engine.GraphicManager;
        var arg = new GraphicOperationArg(this, graphic?.Main, fadeTime).ShortenForSkip(engine.Page.IsSkipping);
        engine.GalleryRecord.AddCgLabel(label);
        g.IsEventMode = true;
        g.Stage.HideForStill(arg.FadeTime);
        SceneNameBarText.Hide(engine);
        g.BgManager.DrawToDefaultLayer(g.BgSpriteName, arg);
        g.isNemuActive = isNemuActive;
        g.BgManager.FindObject(g.BgSpriteName)?.ApplyCommandPosition(this);
    }
}
