using Yomeri.Game.Account;
using Yomeri.Game.Delivery;

namespace Yomeri.Game.Flow;

/// <summary>
/// A main screen (title, home, chapter select, calling select, room, gallery): when it opens it
/// reports itself to the navigation, reports the screen to analytics and list-loads its content
/// together with the shared pieces it shows; when it closes it unloads them again.
/// Hook order: open → <see cref="OnOpen"/> (report, load) → open event; close → <see cref="OnClose"/> (unload).
/// </summary>
public abstract class MainScreenView : ScreenView
{
    /// <summary>Shared views whose content this screen loads with its own (pop-up, notice...).</summary>
    public List<LoadAddressable> SharedLoads = new();

    private AdvSceneMoveManager? sceneMoveManager;
    private NubisEvent? nubisEvent;

    /// <summary>The name the screen is reported under ("Title", "Home"...).</summary>
    public abstract string ScreenName { get; }

    public AdvSceneMoveManager? SceneMoveManager => sceneMoveManager ??= FindObjectOfType<AdvSceneMoveManager>(true);

    protected override void OnOpen()
    {
        SceneMoveManager?.SetMainprevView(this);
        (nubisEvent ??= GetComponent<NubisEvent>() ?? FindObjectOfType<NubisEvent>(true))?.NubisEventScreen(ScreenName);
        StartRoutine(AddressableLoad(LoadList()));
    }

    protected override void OnClose() => AddressableUnLoad(LoadList());

    private LoadAddressable[] LoadList()
    {
        var list = new LoadAddressable[SharedLoads.Count + 1];
        list[0] = this;
        for (int i = 0; i < SharedLoads.Count; i++)
        {
            list[i + 1] = SharedLoads[i];
        }

        return list;
    }
}
