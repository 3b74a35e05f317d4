using Yomeri.Game.Delivery;
using Yomeri.Game.Profile;

namespace Yomeri.Game.Flow;

/// <summary>
/// What the title, first login, home and its menu bar need of the navigation between the main
/// screens: the active screen, the character the character screens show, and the moves.
/// </summary>
public interface IMainSceneNavigation : ISceneNavigation, IHomeResidentChoice
{
    MainSceneName ActiveMenuType { get; }

    ScreenView? NowActiveView { get; }

    /// <summary>A main screen reports itself when it opens.</summary>
    void SetMainprevView(ScreenView Scene);
}
