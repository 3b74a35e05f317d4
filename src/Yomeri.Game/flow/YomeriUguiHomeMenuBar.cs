using Yomeri.Game.Delivery;

namespace Yomeri.Game.Flow;

/// <summary>The home menu bar: the view whose loaded bar leads into every area; it owns the pop-up menu view.</summary>
public sealed class YomeriUguiHomeMenuBar : OverlayScreenView
{
    /// <summary>The pop-up menu view.</summary>
    public LoadAddressable? PopUpMenu;

    /// <summary>Name of the object in the loaded bar that holds the three character-room buttons.</summary>
    public string MyRoomButtonsName = "MyRoomButtons";

    /// <summary>Hides the character-room buttons of the loaded bar; nothing when the bar is not loaded.</summary>
    public void MyRoomButtonSetActiveFale()
    {
        if (HasContent && prefab_Object!.Find(MyRoomButtonsName) is { } buttons)
        {
            buttons.SetActive(false);
        }
    }
}
