using Yomeri.Game.Delivery;

namespace Yomeri.Game.Story;

/// <summary>
/// Where the reading returns to: the main screen that is active while a scenario runs over it
/// (the navigation's active view).
/// </summary>
public interface IActiveMainView
{
    ScreenView? NowActiveView { get; }
}
