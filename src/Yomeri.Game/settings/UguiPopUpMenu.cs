using Yomeri.Game.Delivery;
using Yomeri.Game.Flow;
using Yomeri.Runtime.Serialization;

namespace Yomeri.Game.Settings;

/// <summary>The view of the pop-up menu; its loaded content carries <see cref="PopMenu"/>.</summary>
public sealed class UguiPopUpMenu : OverlayScreenView
{
#pragma warning disable SA1300, IDE1006 // the game's own names, bound by the scene
    [Transient]
    public YomeriForAddressableAdvEngineStarter? starter;
#pragma warning restore SA1300, IDE1006

    public YomeriForAddressableAdvEngineStarter? Starter => starter ??= FindObjectOfType<YomeriForAddressableAdvEngineStarter>(includeInactive: true);

    /// <summary>The menu of the loaded content, or null while unloaded.</summary>
    public PopMenu? Menu => HasContent ? prefab_Object!.GetComponentInChildren<PopMenu>(includeInactive: true) : null;
}
