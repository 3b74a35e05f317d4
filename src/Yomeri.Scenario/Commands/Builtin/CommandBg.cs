using Yomeri.Scenario.Engine;
using Yomeri.Scenario.Graphics;
using Yomeri.Scenario.Settings;
using Yomeri.Scenario.Sheets;

namespace Yomeri.Scenario.Commands.Builtin;

/// <summary><c>Bg</c>: the background Arg1 (a picture label); Arg3 a layer of the background kind (default layer when empty); Arg4/Arg5 position; Arg6 fade seconds (0.2).</summary>
public class CommandBg : ScenarioCommand
{
    private readonly GraphicInfoList? graphic;
    private readonly string layerName;
    private readonly float fadeTime;
    private readonly TimeOfDay time;

    public CommandBg(SheetRow row, SettingData setting)
        : base(row, setting)
    {
        var label = ParseCell(SheetColumns.Arg1);
        graphic = setting.TextureSetting.LabelToGraphic(label);
        if (label.Length > 0 && graphic is null)
        {
            ReportError(label + " is not contained in file setting", SheetColumns.Arg1);
        }

        AddLoadGraphic(graphic);
        time = StageLight.ForBackground(label);
        layerName = ParseCellOptional(SheetColumns.Arg3, "");
        if (layerName.Length > 0 && !setting.LayerSetting.Contains(layerName, LayerType.Bg))
        {
            ReportError(layerName + " is not contained in layer setting", SheetColumns.Arg3);
        }

        fadeTime = ParseCellOptional(SheetColumns.Arg6, 0.2f);
    }

    /// <summary>A background ends any still: the cast it sent off comes back, in the light of the background's time of day.</summary>
    public static void StageAfter(GraphicManager g, float fade, TimeOfDay time)
    {
        g.IsEventMode = false;
        g.Stage.Light = StageLight.Of(time);
        g.Stage.ReturnAfterStill(fade);
    }

    public override void DoCommand(ScenarioEngine engine)
    {
        var g = engine.GraphicManager;
        var arg = new GraphicOperationArg(this, graphic?.Main, fadeTime).ShortenForSkip(engine.Page.IsSkipping);
        StageAfter(g, arg.FadeTime, time);
        var o = g.BgManager.Draw(layerName, g.BgSpriteName, arg);
        o?.ApplyCommandPosition(this);
    }
}
