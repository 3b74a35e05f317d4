using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Serialization;

namespace Yomeri.Game.Flow;

/// <summary>
/// The loaded content of the shared pop-up: whenever it becomes active it shows exactly the
/// panels configured for the pop-up's current kind.
/// </summary>
public sealed class PopUpView : Component
{
    public List<PopUpObject> PopUpObjects = new();

    [Transient]
    public UguiPopUpView? uguiPopUpView;

    [Transient]
    public ISceneNavigation? sceneMoveManager;

    public UguiPopUpView? UguiPopUpView =>
        uguiPopUpView ??= GetComponentInParent<UguiPopUpView>() ?? Scene.FindObjectOfType<UguiPopUpView>(includeInactive: true);

    public ISceneNavigation? SceneMoveManager => sceneMoveManager ??= Scene.FindObjectOfType<ISceneNavigation>(includeInactive: true);

    /// <summary>Close buttons of the panels.</summary>
    public void OnCloseView() => UguiPopUpView?.OnTapClosePopUp();

    /// <summary>Panel buttons that lead to a main screen (the number of the screen).</summary>
    public void OnTapChangeScene(int scene)
    {
        if (SceneMoveManager is { } move)
        {
            move.OnTapButton(scene);
        }
        else
        {
            Log.Error("画面遷移が見つかりません : " + scene);
        }
    }

    protected override void OnEnable()
    {
        var kind = UguiPopUpView?.viewType ?? UguiPopUpView.ViewType.None;
        foreach (var entry in PopUpObjects)
        {
            entry.Popobject?.SetActive(entry.ViewType == kind);
        }
    }
}
