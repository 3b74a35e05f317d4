using Yomeri.Game.Flow;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Ui;

namespace Yomeri.Game.Settings;

/// <summary>
/// The framed panel around the web view: a title, the page and a close control. The panel goes
/// with its view, however the view was closed (its own control, or a page's "webview-close"
/// link). The title is the one the panel was opened with while the first page shows; a page
/// reached from it by a link shows its own title (the opening title when it has none).
/// </summary>
public sealed class WebViewFlame : WebViewPanel
{
    public WebViewSample? WebViewSample;

    public WebViewController? WebView;

    public Text? Title;

    /// <summary>The file name of the page to show.</summary>
    public string URL = "";

    private WebViewController? watched;
    private string openingTitle = "";
    private string firstPage = "";

    public override void OnTapOpen(string title, string url)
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
        openingTitle = Title?.Value ?? "";
        firstPage = WebViewSample.GetLocalFilePath(URL);
        if (WebViewSample is null)
        {
            Log.Warning("WebViewSampleが設定されていません : " + Name);
            return;
        }

        Watch(WebView);
        WebViewSample.OnSetWebView(WebView!);
        WebViewSample.OnOpenWebView(URL);
    }

    public void OnClose()
    {
        GameObject.SetActive(false);
        WebViewSample?.webView?.CloseWebView();
    }

    protected override void OnDestroy() => Watch(null);

    private void Watch(WebViewController? controller)
    {
        if (ReferenceEquals(watched, controller))
        {
            return;
        }

        if (watched is not null)
        {
            watched.OnClosedWebView -= OnViewClosed;
            watched.PageShown -= OnPageShown;
        }

        watched = controller;
        if (controller is not null)
        {
            controller.OnClosedWebView += OnViewClosed;
            controller.PageShown += OnPageShown;
        }
    }

    private void OnViewClosed()
    {
        if (!IsDestroyed)
        {
            GameObject.SetActive(false);
        }
    }

    private void OnPageShown(string url, string pageTitle)
    {
        if (Title is null || !GameObject.ActiveSelf)
        {
            return;
        }

        Title.Value = SamePage(url, firstPage) || pageTitle.Trim().Length == 0 ? openingTitle : pageTitle.Trim();
    }

    private static bool SamePage(string url, string page)
    {
        int cut = url.IndexOf('#');
        return string.Equals(cut < 0 ? url : url[..cut], page, StringComparison.Ordinal);
    }
}
