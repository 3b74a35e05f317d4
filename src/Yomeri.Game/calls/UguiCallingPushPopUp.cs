using Yomeri.Game.Flow;

namespace Yomeri.Game.Calls;

/// <summary>The incoming-call notice.</summary>
public sealed class UguiCallingPushPopUp : OverlayScreenView
{
}
