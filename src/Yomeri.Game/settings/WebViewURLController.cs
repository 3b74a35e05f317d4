using Yomeri.Runtime.Device;
using Yomeri.Runtime.Logging;

namespace Yomeri.Game.Settings;

/// <summary>
/// Interprets the page messages of the game's own schemes: "webview-close" closes the web view,
/// "browser-open" opens the rest of the message in the player's browser, "ludo" wraps either of
/// them, and any other scheme calls the callbacks registered for it with the request.
/// Only http and https addresses are handed to the browser; anything else a page asks to open
/// (a local file, a program's own scheme) is refused and logged.
/// </summary>
public static class WebViewURLController
{
    public const string LUDO_SCHEME = "ludo";
    public const string WEBVIEW_CLOSE_SCHEME = "webview-close";
    public const string BROWSER_OPEN = "browser-open";

    /// <summary>The close notification of the last processed message.</summary>
    public static Action OnClosedWebView { get; set; } = () => { };

    /// <summary>Parses <paramref name="url"/> as an absolute address; a malformed one logs an error and gives null.</summary>
    public static Uri? GetUri(string url, Log? log = null)
    {
        log?.Info("URL : " + url);
        try
        {
            return new Uri(url, UriKind.Absolute);
        }
        catch (Exception e) when (e is UriFormatException or ArgumentNullException)
        {
            log?.Error("URIスキームのフォーマットが正しくありません。: " + e.Message);
            return null;
        }
    }

    /// <summary>Acts on one page message (see the class summary).</summary>
    public static void ProcessURL(string url, Action onClosedWebView, Dictionary<string, Action>? customCallbackData, IApplicationService? application = null, Log? log = null)
    {
        OnClosedWebView = onClosedWebView;
        if (string.IsNullOrEmpty(url) || GetUri(url, log) is not { } uri)
        {
            return;
        }

        var text = url;
        if (uri.Scheme == LUDO_SCHEME)
        {
            text = url[(uri.Scheme.Length + 1)..];
            if (GetUri(text, log) is not { } inner)
            {
                return;
            }

            uri = inner;
        }

        var param = text[(uri.Scheme.Length + 1)..];
        if (IsProcessCommonURLScheme(uri.Scheme, param, application, log))
        {
            return;
        }

        if (customCallbackData is null)
        {
            return;
        }

        foreach (var (scheme, action) in customCallbackData)
        {
            if (scheme == uri.Scheme)
            {
                action();
            }
        }
    }

    /// <summary>Handles the schemes every page may use; true when the scheme was one of them.</summary>
    public static bool IsProcessCommonURLScheme(string scheme, string param, IApplicationService? application = null, Log? log = null)
    {
        switch (scheme)
        {
            case WEBVIEW_CLOSE_SCHEME:
                OnClosedWebView();
                return true;
            case BROWSER_OPEN:
                OpenInBrowser(param, application, log);
                return true;
            default:
                return false;
        }
    }

    /// <summary>Whether the browser may be asked to open this address: an absolute http or https address with a host.</summary>
    public static bool IsBrowsable(string address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && uri.Host.Length > 0;

    private static void OpenInBrowser(string address, IApplicationService? application, Log? log)
    {
        if (!IsBrowsable(address))
        {
            log?.Warning("ブラウザで開けるのはhttpとhttpsのアドレスだけです : " + address);
            return;
        }

        if (application is null || !application.OpenUrl(address))
        {
            log?.Warning("ブラウザを開けませんでした : " + address);
        }
    }
}
