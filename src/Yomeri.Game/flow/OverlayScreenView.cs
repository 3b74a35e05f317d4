using Yomeri.Game.Delivery;

namespace Yomeri.Game.Flow;

/// <summary>
/// A screen that opens over the active main screen without changing it (first login, the main
/// game screen, pop-ups, the notice): it loads its content when it opens and releases it when
/// it closes.
/// </summary>
public abstract class OverlayScreenView : ScreenView
{
    protected override void OnOpen() => StartRoutine(AddressableLoad(new LoadAddressable[] { this }));

    protected override void OnClose() => AddressableUnLoad();
}
