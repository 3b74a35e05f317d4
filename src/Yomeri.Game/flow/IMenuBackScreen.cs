namespace Yomeri.Game.Flow;

/// <summary>
/// A main screen that answers the menu bar's back button itself (the gallery steps back from a
/// content to its list, calling select from a resident's calls to the residents).
/// </summary>
public interface IMenuBackScreen
{
    void OnTapBackButton();
}
