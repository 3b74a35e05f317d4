using Yomeri.Game.Delivery;
using Yomeri.Game.Story;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Serialization;
using Yomeri.Scenario.Ui;

namespace Yomeri.Game.Calls;

/// <summary>
/// The incoming-call notice: a small view that the main screens load with themselves (home,
/// chapter select, the gallery, calling select). Its content's <see cref="CallingPushPopUp"/>
/// keeps the timing; the view keeps the whole seconds already waited in
/// <see cref="CountTimePopUp"/>, because the content is made anew on every change of screen.
/// </summary>
public sealed class UguiCallingPushPopUp : ScreenView
{
#pragma warning disable SA1300, IDE1006 // the game's own names
    [Transient]
    public YomeriForAddressableAdvEngineStarter? starter;

    public YomeriUguiMainGame? mainGame;

    /// <summary>The gallery's full-screen still viewer; while it is shown no notice opens (the engine's viewer when not set).</summary>
    public GameObject? StillViewer;

    /// <summary>Whole seconds of waiting already counted; outlives the content.</summary>
    [Transient]
    public int CountTimePopUp;
#pragma warning restore SA1300, IDE1006

    private StillViewer? engineStillViewer;

    public YomeriForAddressableAdvEngineStarter? Starter => starter ??= FindObjectOfType<YomeriForAddressableAdvEngineStarter>(includeInactive: true);

    public YomeriUguiMainGame? MainGame => mainGame ??= FindObjectOfType<YomeriUguiMainGame>(includeInactive: true);

    /// <summary>Whether a still is shown full screen now.</summary>
    public bool IsStillViewerShown
    {
        get
        {
            if (StillViewer is not null)
            {
                return StillViewer.ActiveInHierarchy;
            }

            engineStillViewer ??= FindObjectOfType<StillViewer>(includeInactive: true);
            return engineStillViewer is { GameObject.ActiveInHierarchy: true };
        }
    }

    /// <summary>Activates the view and runs the list load with nothing in it (one frame of busy indicator).</summary>
    public void OnSubOpen()
    {
        GameObject.SetActive(true);
        StartRoutine(AddressableLoad(Array.Empty<LoadAddressable>()));
    }

    /// <summary>Unloads the content and deactivates the view.</summary>
    public void OnSubClose()
    {
        AddressableUnLoad();
        GameObject.SetActive(false);
    }
}
