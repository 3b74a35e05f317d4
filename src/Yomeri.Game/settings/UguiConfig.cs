using Yomeri.Game.Flow;

namespace Yomeri.Game.Settings;

/// <summary>The config menu.</summary>
public sealed class UguiConfig : OverlayScreenView
{
}
