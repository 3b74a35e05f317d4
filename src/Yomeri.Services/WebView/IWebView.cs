namespace Yomeri.Services.WebView;

/// <summary>The callbacks a web view reports through, on the main thread.</summary>
public sealed class WebViewCallbacks
{
    /// <summary>A page message: an address with a scheme of the game's own, sent by the page.</summary>
    public Action<string>? OnMessage { get; init; }

    /// <summary>A page could not be loaded (a malformed address, a file outside the pages, an unreadable page, a web address).</summary>
    public Action<string>? OnLoadError { get; init; }

    /// <summary>The address answered like an HTTP error: the status code (404 for a missing page) and the address.</summary>
    public Action<int, string>? OnHttpError { get; init; }

    /// <summary>A page has loaded; the address it was loaded from.</summary>
    public Action<string>? OnLoaded { get; init; }
}

/// <summary>
/// The embedded web view that the page controller drives: load an address, run a script in
/// the page, margins in whole screen pixels, visibility, and the callbacks above.
/// </summary>
public interface IWebView
{
    void Init(WebViewCallbacks callbacks);

    void LoadUrl(string url);

    void EvaluateJS(string script);

    /// <summary>Margins from the screen's edges in whole pixels (left, top, right, bottom; absolute).</summary>
    void SetMargins(int left, int top, int right, int bottom);

    void SetVisibility(bool visible);

    bool Visible { get; }
}
