namespace Yomeri.Game.Flow;

/// <summary>The first-login view whose content holds the first-login panels.</summary>
public sealed class YomeriUguiFirstLogin : OverlayScreenView
{
}
