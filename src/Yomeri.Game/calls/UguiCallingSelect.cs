using Yomeri.Game.Delivery;
using Yomeri.Game.Flow;
using Yomeri.Game.Story;
using Yomeri.Runtime.Serialization;
using Yomeri.Scenario.Engine;

namespace Yomeri.Game.Calls;

/// <summary>
/// The calling select screen (電話): a character page, then the picked character's call page
/// with the call button and the list of calls. Opening it makes it the active main screen and
/// loads its content with the menu bar, the pop-up menu, the incoming call notice and the shared
/// pop-up; closing unloads them again, except the menu bar, and returns the next visit to the
/// character page. A call started from here sets the call page again after the close, so the
/// screen comes back on that character when the call ends.
/// Hook order: open → <see cref="OnOpen"/> (report, load, analytics) → content's start; close → <see cref="OnClose"/> (unload, page reset).
/// </summary>
public sealed class UguiCallingSelect : ScreenView, IPagedScreen, IMenuBackScreen
{
    public const string ScreenName = "CallingSelect";

#pragma warning disable SA1300, IDE1006 // the game's own names
    [Transient]
    public YomeriForAddressableAdvEngineStarter? starter;

    public YomeriUguiMainGame? mainGame;

    public YomeriUguiHomeMenuBar? HomeMenuBar;

    public UguiCallingPushPopUp? CallingPushPopUp;

    public UguiPopUpView? uguiPopUpView;

    /// <summary>The page to show.</summary>
    [Transient]
    public CallingContents CallType = CallingContents.CharaSelect;
#pragma warning restore SA1300, IDE1006

    private ScenarioEngine? engine;

    int IPagedScreen.PageType
    {
        get => (int)CallType;
        set => CallType = (CallingContents)value;
    }

    public YomeriForAddressableAdvEngineStarter? Starter => starter ??= FindObjectOfType<YomeriForAddressableAdvEngineStarter>(includeInactive: true);

    public ScenarioEngine? Engine => engine ??= Starter?.Engine ?? FindObjectOfType<ScenarioEngine>(includeInactive: true);

    public YomeriUguiMainGame? MainGame => mainGame ??= FindObjectOfType<YomeriUguiMainGame>(includeInactive: true);

    /// <summary>The component of the loaded content, or null while unloaded.</summary>
    public CallingSelect? Content => HasContent ? prefab_Object!.GetComponentInChildren<CallingSelect>(includeInactive: true) : null;

    /// <summary>The screen's back (and the navigation's back while this screen is active): from a call page to the character page.</summary>
    public void OnTapBackButton()
    {
        CallType = CallingContents.CharaSelect;
        if (HomeMenuBar?.Bar is { } bar)
        {
            StartRoutine(bar.ActiveScene());
        }

        if (Content is { } content)
        {
            content.ShowCharaSheet();
        }
    }

    protected override void OnOpen()
    {
        Engine?.Navigation()?.SetMainprevView(this);
        StartRoutine(AddressableLoad(Present(this, HomeMenuBar, HomeMenuBar?.PopUpMenu, CallingPushPopUp, uguiPopUpView)));
        (GetComponent<Account.NubisEvent>() ?? Engine?.Analytics())?.NubisEventScreen(ScreenName);
    }

    protected override void OnClose()
    {
        AddressableUnLoad(Present(this, HomeMenuBar?.PopUpMenu, CallingPushPopUp, uguiPopUpView));
        CallType = CallingContents.CharaSelect;
    }

    private static LoadAddressable[] Present(params LoadAddressable?[] pieces)
    {
        var list = new List<LoadAddressable>(pieces.Length);
        foreach (var p in pieces)
        {
            if (p is not null)
            {
                list.Add(p);
            }
        }

        return list.ToArray();
    }
}
