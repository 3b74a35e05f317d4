using Yomeri.Game.Delivery;
using Yomeri.Runtime.Serialization;

namespace Yomeri.Game.Flow;

/// <summary>
/// The pop-up that many screens share. It is opened with a kind; its loaded content
/// (<see cref="PopUpView"/>) shows the panels of that kind when it becomes active.
/// </summary>
public sealed class UguiPopUpView : ScreenView
{
    /// <summary>The kinds of the shared pop-up (9 and 10 are unassigned).</summary>
    public enum ViewType
    {
        None = 0,
        ChapterHelp = 1,
        CallingHelp = 2,
        HomeHelp = 3,
        GalleryHelp = 4,
        AgreementWeb = 5,
        Continued = 6,
        ChapterSynopsis = 7,
        CallingLockItem = 8,
    }

    /// <summary>The main game screen, reached by panels that start a scenario.</summary>
    public ScreenView? UguiMainGame;

    /// <summary>The chapter select screen.</summary>
    public ScreenView? UguiCapterSelect;

    /// <summary>The home menu bar.</summary>
    public LoadAddressable? HomeMenuBar;

    /// <summary>The current kind; every move of the navigation resets it to <see cref="ViewType.None"/>.</summary>
    [Transient]
    public ViewType viewType;

    /// <summary>Sets the kind and shows the loaded content.</summary>
    public void OnTapOpenPopUp(ViewType Type)
    {
        viewType = Type;
        if (!HasContent)
        {
            Log.Error("ポップアップの中身がロードされていません : " + Type);
            return;
        }

        prefab_Object!.SetActive(true);
    }

    /// <summary>Hides the loaded content.</summary>
    public void OnTapClosePopUp()
    {
        if (HasContent)
        {
            prefab_Object!.SetActive(false);
        }
    }
}
