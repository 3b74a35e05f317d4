using Yomeri.Game.Flow;

namespace Yomeri.Game.Settings;

/// <summary>The config screen shown over a reading; its loaded content carries <see cref="MenuConfig"/>.</summary>
public sealed class UguiConfig : OverlayScreenView
{
    /// <summary>The panel of the loaded content, or null while unloaded.</summary>
    public MenuConfig? Panel => HasContent ? prefab_Object!.GetComponentInChildren<MenuConfig>(includeInactive: true) : null;
}
