using Yomeri.Game.Delivery;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Ui;

namespace Yomeri.Game.Flow;

/// <summary>
/// The content of a screen that is not built yet: it names the screen and says what will be
/// there, and its back button leaves the way the player came. A main screen goes back through
/// the navigation; a screen opened over another closes.
/// </summary>
public sealed class PlaceholderScreen : Component
{
    /// <summary>The screen's name as the player sees it.</summary>
    public Text? Titletext;

    public string ScreenTitle = "";

    protected override void Start()
    {
        if (Titletext is not null && ScreenTitle.Length > 0)
        {
            Titletext.Value = ScreenTitle;
        }
    }

    public void OnTapBack()
    {
        var view = GetComponentInParent<ScreenView>();
        if (view is MainScreenView)
        {
            if (FindObjectOfType<AdvSceneMoveManager>(true) is { } navigation)
            {
                navigation.OnTapMenuBack();
                return;
            }
        }

        view?.Close();
    }
}
