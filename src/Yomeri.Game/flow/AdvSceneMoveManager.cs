/*
 * Tracks the open main screen in NowActiveView and ActiveMenuType and switches screens by closing
 * that view, storing it as the target's MainprevView and opening the target. A move does not
 * update the two fields itself: they describe the old screen until the opened one calls
 * SetMainprevView. MainScene maps screen names to views. Story and the character room also switch
 * the engine's auto-save, and Story may show the continue pop-up instead of moving.
 */
using Yomeri.Game.Delivery;
using Yomeri.Game.Profile;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Serialization;
using Yomeri.Scenario.Engine;
using CharaType = Yomeri.Game.Profile.AdvPlayerParamData.CharaType;

namespace Yomeri.Game.Flow;

/// <summary>
/// The navigation between the six main screens. Every move goes through <see cref="OnTapButton"/>:
/// it closes the active screen, records it as the target's return view and opens the target;
/// the back move opens the return view. Each main screen reports itself with
/// <see cref="SetMainprevView"/> when it opens. A move to the screen that is already open and
/// enabled does nothing, so repeated taps are harmless.
/// </summary>
public sealed class AdvSceneMoveManager : Component, IMainSceneNavigation
{
    public YomeriUguiHomeMenuBar? HomeMenuBar;
    public UguiPopUpView? uguiPopUpView;
    [Transient]
    public CharaType SelectCharaType = CharaType.Sanrei;
    public List<MainSceneStructList> MainScene = new();
    [Transient]
    public MainSceneName ActiveMenuType = MainSceneName.None;
    [Transient]
    public ScreenView? NowActiveView;

    MainSceneName IMainSceneNavigation.ActiveMenuType => ActiveMenuType;

    CharaType IHomeResidentChoice.SelectCharaType
    {
        get => SelectCharaType;
        set => SelectCharaType = value;
    }

    ScreenView? IMainSceneNavigation.NowActiveView => NowActiveView;

    private ScenarioEngine? engine;
    private AdvPlayerParamData? playerParamData;

    /// <summary>
    /// Looks among the parents first, then through the whole scene with inactive objects included.
    /// A failed search leaves the field null, so the next read searches again.
    /// </summary>
    public ScenarioEngine? Engine => engine ??= GetComponentInParent<ScenarioEngine>() ?? FindObjectOfType<ScenarioEngine>(true);

    public AdvPlayerParamData? PlayerParamData => playerParamData ??= GetComponent<AdvPlayerParamData>() ?? FindObjectOfType<AdvPlayerParamData>(true);

    protected override void Awake()
    {
        // The stored home character replaces the Sanrei default; without a profile the default
        // stays.
        if (PlayerParamData is { } profile)
        {
            SelectCharaType = profile.CharaHomeType;
        }
    }

    /// <summary>The view of a main screen; absent when the list has no entry for it.</summary>
    public ScreenView? ViewOf(MainSceneName name) => EntryOf(name)?.List.SceneView;

    public void SetMainprevView(ScreenView Scene)
    {
        NowActiveView = Scene;
        // Reset first, so a view that is not in MainScene is still recorded as active but under
        // None. With duplicate entries the first match names the screen.
        ActiveMenuType = MainSceneName.None;
        foreach (var entry in MainScene)
        {
            if (entry.List.SceneView == Scene)
            {
                ActiveMenuType = entry.List.SceneName;
                break;
            }
        }
    }

    /// <summary>
    /// A number that matches no case of the switch only clears the pop-up kind.
    /// </summary>
    void ISceneNavigation.OnTapButton(int scene) => OnTapButton((MainSceneName)scene);

    public void OnTapButton(MainSceneName type)
    {
        // Cleared before the switch because MoveToStory may open the Continued pop-up; clearing
        // afterwards could wipe the kind just chosen.
        ResetPopUpKind();
        switch (type)
        {
            case MainSceneName.Title:
                // The menu bar and its pop-up menu are unloaded only after a real move. A repeated
                // tap on Title gets false from ForwardTo and leaves them loaded.
                if (ForwardTo(ViewOf(MainSceneName.Title)))
                {
                    if (HomeMenuBar is { HasContent: true })
                    {
                        HomeMenuBar.AddressableUnLoad();
                    }

                    if (HomeMenuBar?.PopUpMenu is { HasContent: true } menu)
                    {
                        menu.AddressableUnLoad();
                    }
                }

                break;
            case MainSceneName.Home:
            case MainSceneName.Call:
            case MainSceneName.Gallery:
                ForwardTo(ViewOf(type));
                break;
            case MainSceneName.Story:
                MoveToStory();
                break;
            case MainSceneName.CharaRoom:
                MoveToRoom();
                break;
            case MainSceneName.Back:
                OnTapMenuBack();
                break;
        }
    }

    public void OnTapTitle() => OnTapButton(MainSceneName.Title);

    /// <summary>Chapter select whatever is open, without the continue prompt (the prompt's own way there).</summary>
    public void OnTapChapterSelectButton()
    {
        // Looked up before anything closes, so a missing entry throws while the current screen is
        // still open.
        var view = RequireView(MainSceneName.Story);
        ContentsClose();
        view.MainprevView = NowActiveView;
        view.Open();
        if (uguiPopUpView is { HasContent: true })
        {
            uguiPopUpView.SubOnClose();
        }
    }

    public void ContentsClose()
    {
        // Depends on ActiveMenuType still naming the screen being left, so this must run before
        // the target opens and reports itself.
        if (ActiveMenuType == MainSceneName.Home)
        {
            HomeMenuBar?.Bar?.MyRoomButtonSetActiveFale();
        }

        NowActiveView?.Close();
    }

    public void OnTapMenuBack()
    {
        ResetPopUpKind();
        var activeName = NowActiveView?.Name;
        // Gallery and Call handle back themselves, provided the active view's name equals its
        // entry's name and the view implements IMenuBackScreen. The menu bar and the return view
        // are then left alone here.
        if (activeName is not null && activeName == EntryOf(MainSceneName.Gallery)?.Name && NowActiveView is IMenuBackScreen gallery)
        {
            gallery.OnTapBackButton();
            return;
        }

        if (activeName is not null && activeName == EntryOf(MainSceneName.Call)?.Name && NowActiveView is IMenuBackScreen calling)
        {
            calling.OnTapBackButton();
            return;
        }

        HomeMenuBar?.Close();
        // Read before Close, so nothing done while closing can change which view opens next.
        var back = NowActiveView?.MainprevView;
        NowActiveView?.Close();
        back?.Open();
    }

    private void MoveToStory()
    {
        var view = RequireView(MainSceneName.Story);
        if (IsOpen(view))
        {
            return;
        }

        // Set ahead of the prompt check, so auto-save is on even when the continue pop-up appears
        // and no move follows.
        SetAutoSave(true);
        // With a scenario to continue, the pop-up opens over the current screen, which stays open.
        // Coming from the character room skips the prompt and goes straight to chapter select.
        if (PlayerParamData is { UserParamScenarioContinue: true } && ActiveMenuType != MainSceneName.CharaRoom)
        {
            if (uguiPopUpView is not null)
            {
                uguiPopUpView.OnTapOpenPopUp(UguiPopUpView.ViewType.Continued);
            }

            return;
        }

        ContentsClose();
        view.MainprevView = NowActiveView;

        // The menu bar is released before chapter select opens: its load then makes a fresh bar
        // for the story area instead of skipping the home's bar that would be released under it.
        HomeMenuBar?.AddressableUnLoad();
        view.Open();
    }

    private void MoveToRoom()
    {
        var view = RequireView(MainSceneName.CharaRoom);
        if (IsOpen(view))
        {
            return;
        }

        // The counterpart of MoveToStory, which turns auto-save on; moves to Title, Home, Call and
        // Gallery leave the setting as it is.
        SetAutoSave(false);
        ContentsClose();
        view.MainprevView = NowActiveView;
        view.Open();
    }

    /// <summary>The common forward step; answers whether the move happened.</summary>
    private bool ForwardTo(ScreenView? view)
    {
        if (view is null)
        {
            throw MissingEntry();
        }

        if (IsOpen(view))
        {
            return false;
        }

        ContentsClose();
        // Must precede Open: the opening view replaces NowActiveView through SetMainprevView, and
        // would otherwise be recorded as its own return view.
        view.MainprevView = NowActiveView;
        view.Open();
        return true;
    }

    /// <summary>
    /// A view that is still closing counts as not open, so a tap during its closing can open it
    /// again.
    /// </summary>
    private static bool IsOpen(ScreenView view) => view.GameObject.ActiveInHierarchy && view.Enabled && !view.IsClosing;

    private void SetAutoSave(bool on)
    {
        if (Engine is { } e)
        {
            e.SaveManager.IsAutoSave = on;
        }
        else
        {
            Log.Warning("シナリオエンジンがありません : オートセーブ " + on);
        }
    }

    private void ResetPopUpKind()
    {
        if (uguiPopUpView is not null)
        {
            uguiPopUpView.viewType = UguiPopUpView.ViewType.None;
        }
    }

    private MainSceneStructList? EntryOf(MainSceneName name)
    {
        // The first entry with the name wins, and null means the list has none; RequireView turns
        // a missing view into an exception.
        foreach (var entry in MainScene)
        {
            if (entry.List.SceneName == name)
            {
                return entry;
            }
        }

        return null;
    }

    private ScreenView RequireView(MainSceneName name) => ViewOf(name) ?? throw MissingEntry(name);

    private static InvalidOperationException MissingEntry(MainSceneName? name = null) =>
        new($"the navigation's screen list has no view for {name?.ToString() ?? "that screen"}");
}
