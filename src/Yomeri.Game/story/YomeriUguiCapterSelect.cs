using Yomeri.Game.Account;
using Yomeri.Game.Delivery;
using Yomeri.Game.Flow;
using Yomeri.Runtime.Serialization;
using Yomeri.Scenario.Engine;

namespace Yomeri.Game.Story;

/// <summary>
/// Chapter select, the story area. Opening it makes it the active main screen, loads its content
/// with the menu bar, the pop-up menu, the incoming call notice and the shared pop-up, and shows a
/// release notice that the main game screen kept for it. Closing it unloads them again, except
/// the menu bar.
/// Hook order: open → <see cref="OnOpen"/> (report, load, notice) → open event; close → <see cref="OnClose"/> (unload).
/// </summary>
public sealed class YomeriUguiCapterSelect : ScreenView
{
    public const string ScreenName = "ChapterSelect";

#pragma warning disable SA1300, IDE1006 // the game's own names
    [Transient]
    public YomeriForAddressableAdvEngineStarter? starter;

    public YomeriUguiMainGame? mainGame;

    public YomeriUguiHomeMenuBar? HomeMenuBar;

    /// <summary>The incoming call notice, loaded and unloaded with chapter select.</summary>
    public ScreenView? CallingPushPopUp;

    public UguiProfileReleasePopUp? UguiProfileReleasePopUp;

    public UguiPopUpView? uguiPopUpView;

    /// <summary>The chapter button whose synopsis is shown; set by the button's tap.</summary>
    [Transient]
    public ChapterSelectItem? SelectItem;
#pragma warning restore SA1300, IDE1006

    private AdvSceneMoveManager? sceneMoveManager;
    private ScenarioEngine? engine;

    public YomeriForAddressableAdvEngineStarter? Starter => starter ??= FindObjectOfType<YomeriForAddressableAdvEngineStarter>(includeInactive: true);

    /// <summary>The scenario engine, reached through the engine starter.</summary>
    public ScenarioEngine? Engine => engine ??= Starter?.Engine ?? FindObjectOfType<ScenarioEngine>(includeInactive: true);

    public AdvSceneMoveManager? SceneMoveManager =>
        sceneMoveManager ??= Engine?.GetComponentInChildren<AdvSceneMoveManager>(includeInactive: true) ?? FindObjectOfType<AdvSceneMoveManager>(includeInactive: true);

    public UguiPopUpView? PopUpView => uguiPopUpView ??= FindObjectOfType<UguiPopUpView>(includeInactive: true);

    public YomeriUguiMainGame? MainGame => mainGame ??= FindObjectOfType<YomeriUguiMainGame>(includeInactive: true);

    protected override void OnOpen()
    {
        SceneMoveManager?.SetMainprevView(this);
        StartRoutine(AddressableLoad(Present(this, HomeMenuBar, HomeMenuBar?.PopUpMenu, CallingPushPopUp, PopUpView)));
        if (UguiProfileReleasePopUp is { HasContent: true } notice && !notice.prefab_Object!.ActiveSelf)
        {
            notice.GameObject.SetActive(true);
            notice.SubOnOpen();
        }

        (Engine?.Analytics() ?? FindObjectOfType<NubisEvent>(includeInactive: true))?.NubisEventScreen(ScreenName);
    }

    protected override void OnClose() => UnloadContents();

    /// <summary>The close hook's work: unloads this screen's content and the shared pieces it showed; the menu bar stays.</summary>
    public void UnloadContents() =>
        AddressableUnLoad(Present(this, HomeMenuBar?.PopUpMenu, CallingPushPopUp, UguiProfileReleasePopUp, PopUpView));

    private static LoadAddressable[] Present(params LoadAddressable?[] pieces)
    {
        int n = 0;
        foreach (var p in pieces)
        {
            n += p is null ? 0 : 1;
        }

        var list = new LoadAddressable[n];
        n = 0;
        foreach (var p in pieces)
        {
            if (p is not null)
            {
                list[n++] = p;
            }
        }

        return list;
    }
}
