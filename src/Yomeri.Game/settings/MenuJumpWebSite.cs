using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Serialization;
using Yomeri.Runtime.Ui;

namespace Yomeri.Game.Settings;

/// <summary>
/// The confirmation shown before a page opens in the player's browser: it names the address,
/// and its confirm control opens it (http and https only) and then presses the close button.
/// </summary>
public sealed class MenuJumpWebSite : Component
{
#pragma warning disable SA1300, IDE1006 // the game's own names, bound by the scene
    [Transient]
    public PopMenu? popMenu;

    [Transient]
    public string URL = "";

    /// <summary>Pressed after the page was handed to the browser (the scene binds it to close the panel).</summary>
    public Button? CloseButton;

    /// <summary>Shows the address to the player.</summary>
    public Text? URLText;
#pragma warning restore SA1300, IDE1006

    public PopMenu? PopMenu => popMenu ??= FindObjectOfType<PopMenu>(includeInactive: true);

    public void OnTapOpen(string url)
    {
        GameObject.SetActive(true);
        URL = url;
        if (URLText is not null)
        {
            URLText.Value = url;
        }
    }

    public void OnTapWebSite()
    {
        Log.Info("URL : " + URL);
        if (!WebViewURLController.IsBrowsable(URL))
        {
            Log.Warning("ブラウザで開けるのはhttpとhttpsのアドレスだけです : " + URL);
        }
        else if (!Scene.Device.Application.OpenUrl(URL))
        {
            Log.Warning("ブラウザを開けませんでした : " + URL);
        }

        CloseButton?.OnClick.Invoke();
    }
}
