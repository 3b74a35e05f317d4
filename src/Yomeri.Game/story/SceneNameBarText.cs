using Yomeri.Game.Flow;
using Yomeri.Scenario.Engine;

namespace Yomeri.Game.Story;

/// <summary>Writes a scene's name into the main game screen's scene-name bar, when the screen and its bar are there.</summary>
internal static class SceneNameBarText
{
    public static void Show(ScenarioEngine engine, string name)
    {
        engine.PlaceName = name;
        var bar = engine.Scene.FindObjectOfType<YomeriUguiMainGame>(includeInactive: true)?.SceneNameBar;
        if (bar?.GetComponent<SceneName>() is { BGName: { } text })
        {
            text.Value = name;

            // An event still owns the screen: the plate waits for the next background.
            bar.SetActive(!engine.GraphicManager.IsEventMode);
        }
    }

    /// <summary>Takes the bar away while an event still owns the screen.</summary>
    public static void Hide(ScenarioEngine engine)
    {
        if (engine.Scene.FindObjectOfType<YomeriUguiMainGame>(includeInactive: true) is { } screen)
        {
            Hide(screen);
        }
    }

    /// <summary>Hides the bar of a page that showed no place.</summary>
    public static void Hide(YomeriUguiMainGame screen) => screen.SceneNameBar?.SetActive(false);
}
