using Yomeri.Game.Flow;
using Yomeri.Scenario.Engine;

namespace Yomeri.Game.Story;

/// <summary>Writes a scene's name into the main game screen's scene-name bar, when the screen and its bar are there.</summary>
internal static class SceneNameBarText
{
    public static void Show(ScenarioEngine engine, string name)
    {
        var screen = engine.Scene.FindObjectOfType<YomeriUguiMainGame>(includeInactive: true);
        if (screen?.SceneNameBar?.GetComponent<SceneName>() is { BGName: { } text })
        {
            text.Value = name;
        }
    }
}
