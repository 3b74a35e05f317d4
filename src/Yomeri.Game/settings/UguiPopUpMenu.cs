using Yomeri.Game.Flow;

namespace Yomeri.Game.Settings;

/// <summary>The pop-up menu with its panels and site links.</summary>
public sealed class UguiPopUpMenu : OverlayScreenView
{
}
