using System.Numerics;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Serialization;
using Yomeri.Services.WebView;

namespace Yomeri.Game.Settings;

/// <summary>
/// Owns the embedded web view: it makes the view on first opening as a child of its own object,
/// fits it to its own rectangle, loads the requested address and interprets the page's messages
/// (<see cref="WebViewURLController"/>). Messages with a file, http or https address load that
/// address in the view; every other message goes to the scheme handling, with
/// <see cref="CloseWebView"/> as the close notification. Closing destroys the view and then calls
/// <see cref="OnClosedWebView"/>.
/// </summary>
public sealed class WebViewController : Component
{
    private const string WhiteBackgroundScript = "document.body.style.background = 'white';";

    /// <summary>The canvas the view is laid on; without it nothing opens.</summary>
    public GameObject? webViewCanvas;

    /// <summary>The view while it exists.</summary>
    [Transient]
    public WebPageView? webView;

    private Action onClosedWebView = () => { };

    /// <summary>Called after the view is closed.</summary>
    public event Action OnClosedWebView
    {
        add => onClosedWebView += value;
        remove => onClosedWebView = (onClosedWebView - value) ?? (() => { });
    }

    /// <summary>Called after each page has loaded, with its address and its own title (empty when it has none).</summary>
    public event Action<string, string>? PageShown;

    /// <summary>The view as the game draws it, or null while closed.</summary>
    public WebPageView? View => webView is { IsDestroyed: false } ? webView : null;

    public void OpenWebView(string url) => OpenWebView(new WebViewData { Url = url });

    public void OpenWebView(WebViewData webViewData)
    {
        if (webViewCanvas is null)
        {
            Log.Warning("WebViewのキャンバスが設定されていません : " + Name);
            return;
        }

        if (View is null)
        {
            var holder = Scene.CreateObject("WebView", GameObject);
            holder.Transform.AnchoredPosition = Vector2.Zero;
            holder.Transform.LocalScale = Vector2.One;
            webView = holder.AddComponent<WebPageView>();
        }

        if (webViewData.OnClosed is { } closed)
        {
            onClosedWebView = closed;
        }

        var view = webView!;
        view.Init(new WebViewCallbacks
        {
            OnMessage = message => OnPageMessage(view, message, webViewData.CustomCallbackData),
            OnLoadError = _ => webViewData.OnError?.Invoke(WebViewStatus.ACCESS_FAILUER),
            OnHttpError = (_, _) => webViewData.OnError?.Invoke(WebViewStatus.HTTP_ERROR),
            OnLoaded = url =>
            {
                view.EvaluateJS(WhiteBackgroundScript);
                webViewData.OnOpened?.Invoke();
                PageShown?.Invoke(url, view.Page.Document?.Title ?? "");
            },
        });

        view.LoadUrl(webViewData.Url);
        SetMargin();
        view.SetVisibility(true);
    }

    /// <summary>Fits the view to this object's rectangle, in whole pixels from the canvas edges.</summary>
    public void SetMargin()
    {
        if (View is not { } view || webViewCanvas is null)
        {
            return;
        }

        Span<Vector2> corners = stackalloc Vector2[4];
        Transform.GetWorldCorners(corners);
        var topLeft = corners[1];
        var bottomRight = corners[3];
        var screen = Scene.CanvasSize;
        view.SetMargins(
            (int)topLeft.X,
            (int)(screen.Y - topLeft.Y),
            (int)(screen.X - bottomRight.X),
            (int)bottomRight.Y);
    }

    public void CloseWebView()
    {
        if (View is not { } view)
        {
            return;
        }

        view.SetVisibility(false);
        Scene.Destroy(view.GameObject);
        webView = null;
        onClosedWebView();
    }

    private void OnPageMessage(WebPageView view, string message, Dictionary<string, Action>? custom)
    {
        if (WebViewURLController.GetUri(message, Log) is not { } uri)
        {
            return;
        }

        if (uri.Scheme is "file" or "http" or "https")
        {
            view.LoadUrl(message);
            return;
        }

        WebViewURLController.ProcessURL(message, CloseWebView, custom, Scene.Device.Application, Log);
    }
}
