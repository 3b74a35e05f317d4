using Yomeri.Runtime.Scene;
using Yomeri.Scenario.Engine;
using Yomeri.Scenario.Settings;

namespace Yomeri.Game.Calls;

/// <summary>
/// While its object is shown, the scenario's character layers are hidden: on the phone screen of
/// a call the caller is seen in the round picture, not as a figure behind it. The figures the
/// script draws meanwhile are kept and show again when the screen goes.
/// </summary>
public sealed class HideCharacterLayers : Component
{
    private readonly List<GameObject> hidden = new();

    protected override void OnEnable()
    {
        var graphics = FindObjectOfType<ScenarioEngine>(includeInactive: true)?.GraphicManager;
        if (graphics is null)
        {
            return;
        }

        foreach (var layer in graphics.Layers)
        {
            if (layer.Type == LayerType.Character && layer.GameObject.ActiveSelf)
            {
                layer.GameObject.SetActive(false);
                hidden.Add(layer.GameObject);
            }
        }
    }

    protected override void OnDisable() => ShowAgain();

    protected override void OnDestroy() => ShowAgain();

    private void ShowAgain()
    {
        foreach (var o in hidden)
        {
            if (!o.IsDestroyed)
            {
                o.SetActive(true);
            }
        }

        hidden.Clear();
    }
}
