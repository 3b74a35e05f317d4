using System.Text.RegularExpressions;
using Yomeri.Runtime.Logging;

namespace Yomeri.Services.WebView;

/// <summary>
/// The game's web view: it shows pages as a <see cref="PageDocument"/> that the game draws as
/// scrolling text. Addresses go as <see cref="PageAddress"/> resolves them: a page shipped with
/// the game is read from the <see cref="IPageSource"/> and parsed off the main thread, a missing
/// one reports HTTP error 404; an http or https address that is loaded (not a tapped link) is
/// fetched over the network by the <see cref="IWebPageFetcher"/> and parsed the same way, an
/// answer of 400 or more reporting its HTTP error and a failed fetch (no network, too slow, too
/// large, not a page) a load error; a tapped web link becomes a "browser-open" page message, so
/// it opens in the player's browser; other schemes are page messages. Every
/// callback is raised through the dispatcher (the scene's main-thread queue), and a load that a
/// newer one replaced reports nothing. Scripts in pages never run; of scripts given to
/// <see cref="EvaluateJS"/>, only a page background colour is understood.
/// </summary>
public sealed partial class PageWebView : IWebView
{
    private readonly IPageSource pages;
    private readonly Action<Action> dispatch;
    private readonly Log? log;
    private readonly HtmlPageParser parser = new();
    private WebViewCallbacks callbacks = new();
    private readonly Yomeri.Runtime.Scene.MainThreadQueue? backgroundWork;
    private readonly IWebPageFetcher? web;
    private int generation;

    /// <param name="backgroundWork">Where a page's read and parse count as background work, so a
    /// run on virtual time waits for the page instead of running past it.</param>
    /// <param name="web">Fetches http and https pages; without it they are a load error.</param>
    public PageWebView(IPageSource pages, Action<Action>? dispatch = null, Log? log = null, Yomeri.Runtime.Scene.MainThreadQueue? backgroundWork = null, IWebPageFetcher? web = null)
    {
        this.web = web;
        this.pages = pages;
        this.dispatch = dispatch ?? (a => a());
        this.log = log;
        this.backgroundWork = backgroundWork;
    }

    public bool Visible { get; private set; }

    public (int Left, int Top, int Right, int Bottom) Margins { get; private set; }

    /// <summary>The page on show, or null before the first page has loaded.</summary>
    public PageDocument? Document { get; private set; }

    /// <summary>The address of the page on show.</summary>
    public string? CurrentUrl { get; private set; }

    public bool IsLoading { get; private set; }

    /// <summary>The page background a script set ("white", "#ffffff"), or null for the game's default.</summary>
    public string? BackgroundColor { get; private set; }

    private string? CurrentPath => CurrentUrl is null ? null : PageAddress.Resolve(CurrentUrl).PagePath;

    public void Init(WebViewCallbacks callbacks) => this.callbacks = callbacks;

    public void SetMargins(int left, int top, int right, int bottom) => Margins = (left, top, right, bottom);

    public void SetVisibility(bool visible) => Visible = visible;

    public void LoadUrl(string url) => Go(PageAddress.Resolve(url, CurrentPath), fromLink: false);

    /// <summary>The player tapped a link of the page on show (its href as written).</summary>
    public void TapLink(string href) => Go(PageAddress.Resolve(OnWebPage(href), CurrentPath), fromLink: true);

    public void EvaluateJS(string script)
    {
        var m = BackgroundScript().Match(script ?? "");
        if (m.Success)
        {
            BackgroundColor = m.Groups["color"].Value.Trim();
            return;
        }

        var shown = script is { Length: > 80 } ? script[..80] + "…" : script;
        log?.Warning("ページ内のスクリプトには対応していません : " + shown);
    }

    private void Go(PageAddress address, bool fromLink)
    {
        switch (address.Kind)
        {
            case PageAddressKind.Page:
                Load(address);
                break;
            case PageAddressKind.Fragment:
                break;
            case PageAddressKind.Web when fromLink:
                Post(() => callbacks.OnMessage?.Invoke("browser-open:" + address.Url));
                break;
            case PageAddressKind.Web when web is not null:
                Start(address, () => Fetch(address));
                break;
            case PageAddressKind.Web:
                generation++;
                IsLoading = false;
                Post(() => callbacks.OnLoadError?.Invoke("外部のページはゲーム内では開けません : " + address.Url));
                break;
            case PageAddressKind.Message:
                Post(() => callbacks.OnMessage?.Invoke(address.Url));
                break;
            default:
                if (!fromLink)
                {
                    generation++;
                    IsLoading = false;
                }

                Post(() => callbacks.OnLoadError?.Invoke(address.Error + " : " + address.Url));
                break;
        }
    }

    /// <summary>
    /// A shipped page: the source is asked at once, and the page is parsed off the main thread
    /// when its text is in hand. The read is not counted as this view's background work: the
    /// source may answer on the main thread (the content packs' loads do), so a frame waiting for
    /// the view would wait for itself. The source's own work counts where it runs off the main
    /// thread; the parse is counted from the moment the text arrives.
    /// </summary>
    private void Load(PageAddress address)
    {
        int mine = ++generation;
        IsLoading = true;
        Task<string?> read;
        try
        {
            read = pages.ReadPageAsync(address.PagePath!);
        }
        catch (Exception e)
        {
            read = Task.FromException<string?>(e);
        }

        read.ContinueWith(
            done => Start(mine, address, () => Parsed(address, done)),
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
    }

    /// <summary>Runs a load off the main thread; only the newest load reports.</summary>
    private void Start(PageAddress address, Func<Task<Action?>> work)
    {
        int mine = ++generation;
        IsLoading = true;
        Start(mine, address, work);
    }

    private void Start(int mine, PageAddress address, Func<Task<Action?>> work)
    {
        if (mine != generation)
        {
            // A newer load replaced this one before its page arrived.
            return;
        }

        backgroundWork?.BeginWork();
        Task.Run(async () =>
        {
            try
            {
                Action? report;
                try
                {
                    report = await work().ConfigureAwait(false);
                }
                catch (Exception e)
                {
                    report = () => callbacks.OnLoadError?.Invoke($"ページを読めません : {address.Url} : {e.Message}");
                }

                if (report is not null)
                {
                    Finish(mine, report);
                }
            }
            finally
            {
                backgroundWork?.EndWork();
            }
        });
    }

    private async Task<Action?> Fetch(PageAddress address)
    {
        var response = await web!.FetchAsync(new Uri(address.Url)).ConfigureAwait(false);
        if (response.IsHttpError)
        {
            return () => callbacks.OnHttpError?.Invoke(response.Status, address.Url);
        }

        if (response.Html is null)
        {
            return () => callbacks.OnLoadError?.Invoke((response.Error ?? "ページを取得できません") + " : " + address.Url);
        }

        return Shown(address, parser.Parse(response.Html, address.Url));
    }

    /// <summary>A relative link on a web page is an address on that page's site.</summary>
    private string OnWebPage(string href)
    {
        if (CurrentUrl is null || PageAddress.Resolve(CurrentUrl).Kind != PageAddressKind.Web
            || PageAddress.SchemeOf(href.Trim()) is not null || href.TrimStart().StartsWith('#'))
        {
            return href;
        }

        return Uri.TryCreate(new Uri(CurrentUrl), href.Trim(), out var absolute) ? absolute.AbsoluteUri : href;
    }

    /// <summary>What a finished read of a shipped page reports: the page parsed, a 404 or a load error.</summary>
    private async Task<Action?> Parsed(PageAddress address, Task<string?> read)
    {
        PageDocument document;
        try
        {
            var html = await read.ConfigureAwait(false);
            if (html is null)
            {
                return () => callbacks.OnHttpError?.Invoke(404, address.Url);
            }

            document = parser.Parse(html, address.PagePath!);
        }
        catch (Exception e)
        {
            return () => callbacks.OnLoadError?.Invoke($"ページを読めません : {address.Url} : {e.Message}");
        }

        return Shown(address, document);
    }

    private Action Shown(PageAddress address, PageDocument document) => () =>
    {
        Document = document;
        CurrentUrl = address.Url;
        BackgroundColor = null;
        callbacks.OnLoaded?.Invoke(address.Url);
    };

    private void Finish(int mine, Action report) => dispatch(() =>
    {
        if (mine != generation)
        {
            return;
        }

        IsLoading = false;
        report();
    });

    private void Post(Action report) => dispatch(report);

    [GeneratedRegex(@"^\s*document\.body\.style\.(?:backgroundColor|background)\s*=\s*(['""])(?<color>[#\w\s(),.%]+)\1\s*;?\s*$")]
    private static partial Regex BackgroundScript();
}
