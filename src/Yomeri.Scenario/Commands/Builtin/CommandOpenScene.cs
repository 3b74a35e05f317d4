using Yomeri.Scenario.Engine;
using Yomeri.Scenario.Params;
using Yomeri.Scenario.Settings;
using Yomeri.Scenario.Sheets;

namespace Yomeri.Scenario.Commands.Builtin;

/// <summary><c>OpenScene</c>: opens the scene Arg1 in the scene gallery (adds it to the gallery record).</summary>
public sealed class CommandOpenScene : ScenarioCommand
{
    private readonly string label;

    public CommandOpenScene(SheetRow row, SettingData setting)
        : base(row, setting)
    {
        label = ParseCellLabel(SheetColumns.Arg1);
    }

    public override void DoCommand(ScenarioEngine engine)
    {
        if (!engine.IsSceneGallery)
        {
            engine.GalleryRecord.AddSceneLabel(label);
        }
    }
}
