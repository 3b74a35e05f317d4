using Yomeri.Scenario.Tests;

namespace Yomeri.Scenario.Tests.Gallery;

/// <summary>OpenScene opens the scene in the gallery record, and the scene's own recording with it.</summary>
public class OpenSceneTest
{
    private const string Sounds = "Label\tFile\tKind\tTitle\tCategory\nCallA\tsound/voice/call/calla.opus\tVoice\t電話\tミナ\nbgm_b\tsound/bgm/b.opus\tBgm\t\t";

    [Theory]
    [InlineData("CallA", true, true)] // a voice keyed by the scene: its recording opens too
    [InlineData("CallB", true, false)] // no such voice: only the scene
    [InlineData("bgm_b", true, false)] // a sound of that name that is no voice
    public void TheSceneAndItsRecordingAreOpened(string scene, bool sceneOpen, bool voiceOpen)
    {
        var h = new EngineHarness(EngineHarness.Rows("*Start", "OpenScene\t" + scene, "|||||||もしもし"), settings: new Dictionary<string, string> { ["sounds.tsv"] = Sounds });
        h.Engine.StartGame();
        h.ReadAll();

        Assert.Equal(sceneOpen, h.Engine.GalleryRecord.CheckSceneLabel(scene));
        Assert.Equal(voiceOpen, h.Engine.GalleryRecord.CheckVoiceLabel(scene));
    }
}
