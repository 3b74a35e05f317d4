namespace Yomeri.Game.Flow;

/// <summary>
/// The navigation between the main screens as pop-up panels reach it: a move to the screen with
/// the given number (which also resets the shared pop-up's kind).
/// </summary>
public interface ISceneNavigation
{
    void OnTapButton(int scene);
}
