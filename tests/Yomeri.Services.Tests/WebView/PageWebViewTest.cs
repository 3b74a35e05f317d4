/*
 * Drives PageWebView without a screen: pages come from memory, and Harness stands in for the main
 * thread. The view posts its callbacks to a queue; SettleAsync runs them on the test's side, and
 * the callbacks write one line each to Events, which the tests compare. A test therefore calls
 * LoadUrl or TapLink, settles, and only then looks at events, document or address.
 */
using Yomeri.Runtime.Logging;
using Yomeri.Services.WebView;

namespace Yomeri.Services.Tests.WebView;

public class PageWebViewTest
{
    /// <summary>A web view whose callbacks go to a queue the test drains, as the scene's main-thread queue would.</summary>
    private sealed class Harness
    {
        /// <summary>
        /// Concurrent because the view may post from a background load while the test is draining.
        /// </summary>
        private readonly System.Collections.Concurrent.ConcurrentQueue<Action> posted = new();

        public Harness(params (string Path, string Html)[] pages)
        {
            // The sink is added before the view exists, so messages logged while it is being built
            // are caught as well.
            Log.AddSink(m => Logged.Add(m.Text));
            View = new PageWebView(new MemoryPageSource(pages.Select(p => KeyValuePair.Create(p.Path, p.Html))), posted.Enqueue, Log);
            View.Init(new WebViewCallbacks
            {
                OnMessage = m => Events.Add("message " + m),
                OnLoadError = e => Events.Add("error " + e),
                OnHttpError = (code, url) => Events.Add($"http {code} {url}"),
                OnLoaded = url => Events.Add("loaded " + url),
            });
        }

        public Log Log { get; } = new();

        public List<string> Logged { get; } = new();

        public PageWebView View { get; }

        public List<string> Events { get; } = new();

        /// <summary>Runs what was posted until the view is idle (bounded).</summary>
        public async Task SettleAsync()
        {
            // At most 500 rounds with a 2 ms pause, about a second at the least, before the
            // time-out.
            for (int i = 0; i < 500; i++)
            {
                while (posted.TryDequeue(out var a))
                {
                    a();
                }

                // Both conditions matter: an empty queue may only mean that a load is still
                // running, and a finished load may have just posted its callback.
                if (!View.IsLoading && posted.IsEmpty)
                {
                    return;
                }

                await Task.Delay(2);
            }

            throw new TimeoutException("the web view did not settle");
        }
    }

    [Fact]
    public async Task A_shipped_page_loads_on_the_main_thread_queue_and_its_links_resolve_against_it()
    {
        var h = new Harness(("legal/terms.html", "<h1>利用規約</h1><p><a href=\"privacy.html\">次へ</a></p>"), ("legal/privacy.html", "<h1>プライバシーポリシー</h1>"));

        h.View.LoadUrl("file:///android_asset/legal/terms.html");
        // Nothing has been drained yet, so an event here would mean that a callback ran straight
        // from LoadUrl.
        Assert.Empty(h.Events);
        await h.SettleAsync();
        // The relative link is resolved against the page now shown, legal/terms.html, and so
        // becomes legal/privacy.html.
        h.View.TapLink("privacy.html");
        await h.SettleAsync();

        Assert.Equal(new[] { "loaded file:///android_asset/legal/terms.html", "loaded file:///android_asset/legal/privacy.html" }, h.Events);
        Assert.Equal("プライバシーポリシー", h.View.Document!.Title);
    }

    [Theory]
    [InlineData("file:///android_asset/missing.html", "http 404 file:///android_asset/missing.html")]
    [InlineData("file:///android_asset/../../etc/passwd", "error ページの外を指すアドレスです : file:///android_asset/../../etc/passwd")]
    [InlineData("https://example.com/", "error 外部のページはゲーム内では開けません : https://example.com/")]
    [InlineData("webview-close:", "message webview-close:")]
    [InlineData("ludo:browser-open:https://example.com", "message ludo:browser-open:https://example.com")]
    public async Task Addresses_that_are_not_pages_raise_the_matching_callback(string url, string expected)
    {
        // The harness has no pages, which is why even a well-formed page address ends in a 404. It
        // also has no web fetcher, so the https address is a load error here.
        var h = new Harness();

        h.View.LoadUrl(url);
        await h.SettleAsync();

        Assert.Equal(new[] { expected }, h.Events);
    }

    /// <summary>
    /// A tapped web link is passed on as a browser-open: message, where LoadUrl of such an address
    /// reports an error in this harness. "#top" raises nothing, as it stays on the same page.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/site", "message browser-open:https://example.com/site")]
    [InlineData("webview-close:", "message webview-close:")]
    [InlineData("myscheme:param", "message myscheme:param")]
    [InlineData("../../etc/passwd", "error ページの外を指すアドレスです : file:///android_asset/../../etc/passwd")]
    [InlineData("#top", null)]
    public async Task Tapped_links_become_messages_and_web_links_ask_the_browser(string href, string? expected)
    {
        var h = new Harness(("terms.html", "<p>x</p>"));
        h.View.LoadUrl("file:///android_asset/terms.html");
        await h.SettleAsync();
        // Drops the "loaded" line of the first page, so that only the tap's effect is compared.
        h.Events.Clear();

        h.View.TapLink(href);
        await h.SettleAsync();

        Assert.Equal(expected is null ? Array.Empty<string>() : new[] { expected }, h.Events);
        Assert.Equal("file:///android_asset/terms.html", h.View.CurrentUrl);
    }

    [Fact]
    public async Task An_older_load_replaced_by_a_newer_one_reports_nothing()
    {
        var h = new Harness(("a.html", "<p>a</p>"), ("b.html", "<p>b</p>"));

        h.View.LoadUrl("file:///android_asset/a.html");
        // Called before anything is drained, so the first load is still pending when the second
        // takes over. Whichever read finishes first, only b.html may report.
        h.View.LoadUrl("file:///android_asset/b.html");
        await h.SettleAsync();

        Assert.Equal(new[] { "loaded file:///android_asset/b.html" }, h.Events);
        Assert.Equal("b", h.View.Document!.ToOutline());
    }

    /// <summary>
    /// The whole script must be one background assignment: the third row ends with a statement that
    /// would be accepted alone, yet the fetch in front of it makes the view refuse all of it.
    /// </summary>
    [Theory]
    [InlineData("document.body.style.backgroundColor = 'white';", "white")]
    [InlineData("document.body.style.background=\"#ffffff\"", "#ffffff")]
    [InlineData("fetch('https://x'); document.body.style.background='white'", null)]
    [InlineData("alert(1)", null)]
    public void Only_the_page_background_script_is_understood(string script, string? background)
    {
        var h = new Harness();

        h.View.EvaluateJS(script);

        Assert.Equal(background, h.View.BackgroundColor);
        // The "not supported" message is logged exactly when no colour was taken.
        Assert.Equal(background is null, h.Logged.Any(l => l.StartsWith("ページ内のスクリプトには対応していません", StringComparison.Ordinal)));
    }

    [Fact]
    public void Margins_and_visibility_are_kept_for_the_drawing()
    {
        var h = new Harness();

        h.View.SetMargins(10, 200, 10, 120);
        h.View.SetVisibility(true);

        Assert.Equal((10, 200, 10, 120), h.View.Margins);
        Assert.True(h.View.Visible);
    }
}
