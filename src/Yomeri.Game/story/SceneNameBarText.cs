using Yomeri.Game.Flow;
using Yomeri.Scenario.Engine;

namespace Yomeri.Game.Story;

/// <summary>Writes a scene's name into the main game screen's scene-name bar, when the screen and its bar are there.</summary>
internal static class SceneNameBarText
{
    public static void Show(ScenarioEngine engine, string name)
    {
        var bar = engine.Scene.FindObjectOfType<YomeriUguiMainGame>(includeInactive: true)?.SceneNameBar;
        if (bar?.GetComponent<SceneName>() is { BGName: { } text })
        {
            text.Value = name;
            bar.SetActive(true);
        }
    }

    /// <summary>Takes the bar away while an event still owns the screen; the next background brings it back.</summary>
    public static void Hide(ScenarioEngine engine)
    {
        var bar = engine.Scene.FindObjectOfType<YomeriUguiMainGame>(includeInactive: true)?.SceneNameBar;
        bar?.SetActive(false);
    }
}
