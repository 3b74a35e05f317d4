using Yomeri.Game.Delivery;

namespace Yomeri.Game.Flow;

/// <summary>A main screen and its view.</summary>
public sealed class MainSceneStruct
{
    public MainSceneName SceneName;
    public ScreenView? SceneView;
}
