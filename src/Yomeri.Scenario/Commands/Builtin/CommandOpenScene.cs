using Yomeri.Scenario.Engine;
using Yomeri.Scenario.Params;
using Yomeri.Scenario.Settings;
using Yomeri.Scenario.Sheets;

namespace Yomeri.Scenario.Commands.Builtin;

/// <summary>
/// <c>OpenScene</c>: opens the scene Arg1 in the scene gallery (adds it to the gallery record),
/// and the scene's own recording with it: a voice of the sound settings keyed by the scene's
/// label (a call's recording) is opened in the record's voices.
/// </summary>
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
            if (engine.DataManager.SettingData.SoundSetting.Find(label) is { Kind: SoundKind.Voice })
            {
                engine.GalleryRecord.AddVoiceLabel(label);
            }
        }
    }
}
