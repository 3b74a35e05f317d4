using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Ui;
using static Yomeri.Game.Settings.PopMenu;

namespace Yomeri.Game.Settings;

/// <summary>
/// One button of the pop-up menu's list. When it starts it takes its page from the menu and
/// binds its own button: a web view item opens the page in the web view panel under the
/// button's caption, a browser item asks before it opens the address in the browser, a panel
/// item shows its panel. A browser item without an address the browser may open (none set, or
/// not http or https) cannot be tapped, and its caption says so.
/// </summary>
public sealed class PopUpMenuButtonItem : Component
{
    public PopMenu? PopMenu;

    public string URL = "";

    public MenuButtonLabel MenuButtonType;

    public MenuButtonContentsLabel MenuButtonContentsType = MenuButtonContentsLabel.None;

    /// <summary>The button's caption.</summary>
    public Text? Title;

    /// <summary>Added to the caption of a browser item that has no address to open.</summary>
    public string UnavailableNote = "（準備中）";

    protected override void Start()
    {
        if (PopMenu is null)
        {
            Log.Warning("PopMenuが設定されていません : " + GameObject.Path);
            return;
        }

        URL = PopMenu.SetURL(MenuButtonContentsType) ?? "";
        if (GetComponent<Button>() is { } button)
        {
            button.OnClick.AddListener(OnTap);
            if (MenuButtonType == MenuButtonLabel.JumpWebSite && !WebViewURLController.IsBrowsable(URL))
            {
                button.Interactable = false;
                if (Title is not null && !Title.Value.EndsWith(UnavailableNote, StringComparison.Ordinal))
                {
                    Title.Value += UnavailableNote;
                }

                Log.Info("リンク先が設定されていません : " + MenuButtonContentsType);
            }
        }
    }

    public void OnTap()
    {
        if (PopMenu is null)
        {
            return;
        }

        switch (MenuButtonType)
        {
            case MenuButtonLabel.WebView:
                PopMenu.WebViewDialog?.OnTapOpen(Title?.Value ?? "", URL);
                break;
            case MenuButtonLabel.JumpWebSite:
                PopMenu.JumpWebSiteDialog?.OnTapOpen(URL);
                break;
            case MenuButtonLabel.PopUp:
                PopMenu.PopUp(MenuButtonContentsType);
                break;
        }
    }
}
