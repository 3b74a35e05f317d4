namespace Yomeri.Game.Flow;

/// <summary>The first-login character choice.</summary>
public sealed class UguiFirstCharaSelect : OverlayScreenView
{
}
