using Yomeri.Game.Calls;
using Yomeri.Game.Delivery;
using Yomeri.Game.Flow;
using Yomeri.Game.Story;
using Yomeri.Runtime.Serialization;
using Yomeri.Scenario.Engine;
using Yomeri.Scenario.Ui;

namespace Yomeri.Game.Gallery;

/// <summary>
/// The gallery screen: one character at a time, with a contents menu and four contents (profile
/// and timeline, call recordings, voices, stills). <see cref="GalleryType"/> is the content on
/// show for all three characters; other screens set it before opening the gallery to open it on
/// a content. Opening it makes it the active main screen and loads its content with the menu
/// bar, the pop-up menu, the incoming-call notice and the shared pop-up; closing it unloads them
/// (the menu bar stays for the next main screen) and puts it back on the contents menu.
/// Hook order: open → <see cref="OnOpen"/> (report, sub-view, load) → open event; close → <see cref="OnClose"/> (unload, reset).
/// </summary>
public class YomeriUguiGallery : ScreenView, IPagedScreen, IMenuBackScreen, IGalleryProfileOpener
{
    public const string ScreenName = "Gallery";

#pragma warning disable SA1300, IDE1006 // the game's own names
    [Transient]
    public ScenarioEngine? engine;

    /// <summary>Sub-views of the screen; optional.</summary>
    public List<ScreenView> views = new();

    /// <summary>The sub-view opened with the screen; −1 for none.</summary>
    public int tabIndex = -1;

    public YomeriUguiHomeMenuBar? HomeMenuBar;

    public UguiCallingPushPopUp? CallingPushPopUp;

    /// <summary>The full-screen still viewer.</summary>
    public StillViewer? StillView;

    public YomeriUguiMainGame? MainGame;

    public UguiPopUpView? uguiPopUpView;

    [Transient]
    public GalleryContents GalleryType = GalleryContents.ContentsSelect;
#pragma warning restore SA1300, IDE1006

    private AdvSceneMoveManager? sceneMoveManager;

    int IPagedScreen.PageType
    {
        get => (int)GalleryType;
        set => GalleryType = (GalleryContents)value;
    }

    public ScenarioEngine? Engine => engine ??= FindObjectOfType<ScenarioEngine>(includeInactive: true);

    public AdvSceneMoveManager? SceneMoveManager =>
        sceneMoveManager ??= Engine?.GetComponentInChildren<AdvSceneMoveManager>(includeInactive: true) ?? FindObjectOfType<AdvSceneMoveManager>(includeInactive: true);

    public UguiPopUpView? PopUpView => uguiPopUpView ??= FindObjectOfType<UguiPopUpView>(includeInactive: true);

    /// <summary>A still is open full screen (the incoming-call notice waits while it is).</summary>
    public bool IsStillViewerOpen => StillView is { IsOpen: true };

    /// <summary>The gallery component of the loaded content; null while nothing is loaded.</summary>
    public Gallery? Content => HasContent ? prefab_Object!.GetComponentInChildren<Gallery>(includeInactive: true) : null;

    /// <summary>Shows a content (set before opening to open the gallery on it) and refreshes the menu bar's title.</summary>
    public void ChangeGalleryTypeProfile() => ChangeGalleryType(GalleryContents.Profile);

    public void ChangeGalleryType(GalleryContents changetype)
    {
        GalleryType = changetype;
        HomeMenuBar?.Bar?.InitSceneName();
    }

    /// <summary>
    /// The navigation's back move while the gallery is the active screen: an inner page goes back
    /// to its first page, a content to the contents menu; on the contents menu nothing changes
    /// (the menu bar's home button leaves the gallery).
    /// </summary>
    public void OnTapBackButton()
    {
        if (Content is { } content)
        {
            content.OnTapBack();
        }
        else if (GalleryType != GalleryContents.ContentsSelect)
        {
            ChangeGalleryType(GalleryContents.ContentsSelect);
        }

        if (HomeMenuBar?.Bar is { } bar)
        {
            StartRoutine(bar.ActiveScene());
        }
    }

    /// <summary>Puts the screen away while something else takes the whole screen (a call replayed from the gallery).</summary>
    public virtual void Sleep() => GameObject.SetActive(false);

    public virtual void WakeUp() => GameObject.SetActive(true);

    protected override void OnOpen()
    {
        SceneMoveManager?.SetMainprevView(this);
        if (tabIndex >= 0 && tabIndex < views.Count)
        {
            views[tabIndex].Open();
        }

        StartRoutine(AddressableLoad(Present(this, HomeMenuBar, HomeMenuBar?.PopUpMenu, CallingPushPopUp, PopUpView)));
        Engine?.Analytics()?.NubisEventScreen(ScreenName);
    }

    protected override void OnClose()
    {
        GalleryType = GalleryContents.ContentsSelect;
        if (StillView is { IsOpen: true } viewer)
        {
            viewer.Close();
        }

        AddressableUnLoad(Present(this, HomeMenuBar?.PopUpMenu, CallingPushPopUp, PopUpView));
    }

    private static LoadAddressable[] Present(params LoadAddressable?[] pieces) =>
        pieces.Where(p => p is not null).Select(p => p!).ToArray();
}
