using Yomeri.Game.Delivery;

namespace Yomeri.Game.Flow;

/// <summary>The menu bar view, shared by the main screens; its loaded content carries <see cref="HomeMenuBar"/>.</summary>
public sealed class YomeriUguiHomeMenuBar : ScreenView
{
    /// <summary>The gallery screen (its page is read and reset by the bar).</summary>
    public ScreenView? Gallery;

    public ScreenView? CapterSelect;

    public ScreenView? CharaRoom;

    /// <summary>The pop-up menu view.</summary>
    public LoadAddressable? PopUpMenu;

    /// <summary>The calling select screen (its page is read by the bar).</summary>
    public ScreenView? CallingSelect;

    public UguiPopUpView? UguiPopUpView;

    /// <summary>The bar component of the loaded content, or null while unloaded.</summary>
    public HomeMenuBar? Bar => HasContent ? prefab_Object!.GetComponentInChildren<HomeMenuBar>(includeInactive: true) : null;
}
