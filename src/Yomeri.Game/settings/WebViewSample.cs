using Yomeri.Runtime.Scene;

namespace Yomeri.Game.Settings;

/// <summary>Turns a page file name into the address of the pages shipped with the game and opens it.</summary>
public sealed class WebViewSample : Component
{
    public const string LocalPagePrefix = "file:///android_asset/";

    /// <summary>The controller it drives.</summary>
    public WebViewController? webView;

    /// <summary>The address of a page shipped with the game.</summary>
    public static string GetLocalFilePath(string fileName) => LocalPagePrefix + fileName;

    public void OnOpenWebView(string url)
    {
        var data = new WebViewData { Url = GetLocalFilePath(url) };
        Log.Info("Url : " + data.Url);
        if (webView is null)
        {
            Log.Warning("WebViewControllerが設定されていません : " + Name);
            return;
        }

        webView.OpenWebView(data);
    }

    public void OnCloseWebView() => webView?.CloseWebView();

    public void OnSetWebView(WebViewController View) => webView = View;
}
