using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Ui;

namespace Yomeri.Game.Settings;

/// <summary>The framed panel around the web view: a title, the page and a close control.</summary>
public sealed class WebViewFlame : Component
{
    public WebViewSample? WebViewSample;

    public WebViewController? WebView;

    public Text? Title;

    /// <summary>The file name of the page to show.</summary>
    public string URL = "";

    public void OnTapOpen(string title, string url)
    {
        URL = url;
        OnTapOpen(title);
    }

    public void OnTapOpen(string title)
    {
        if (Title is not null)
        {
            Title.Value = title;
        }

        OnTapOpen();
    }

    public void OnTapOpen()
    {
        GameObject.SetActive(true);
        if (WebViewSample is null)
        {
            Log.Warning("WebViewSampleが設定されていません : " + Name);
            return;
        }

        WebViewSample.OnSetWebView(WebView!);
        WebViewSample.OnOpenWebView(URL);
    }

    public void OnClose()
    {
        GameObject.SetActive(false);
        WebViewSample?.webView?.CloseWebView();
    }
}
