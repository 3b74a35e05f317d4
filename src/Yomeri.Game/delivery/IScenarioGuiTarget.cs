using Yomeri.Runtime.Scene;

namespace Yomeri.Game.Delivery;

/// <summary>
/// The screen that receives the GUI pieces the scenario GUI manager loads under the names
/// "SceneNameBar" and "StoryMenuBar" (the main game screen).
/// </summary>
public interface IScenarioGuiTarget
{
    GameObject? SceneNameBar { get; set; }

    GameObject? StoryMenuBar { get; set; }
}
