/*
 * Drives PageWebView with an HttpPageFetcher against a LoopbackServer, so real requests and
 * answers pass through the view. As the server's port is known only once it runs, expected events
 * are built from its Url. Harness queues the view's callbacks, SettleAsync runs them until the
 * view is idle, and the tests then compare the recorded events, the document and the current
 * address.
 */
using System.Collections.Concurrent;
using Yomeri.Services.WebView;

namespace Yomeri.Services.Tests.WebView;

/// <summary>Web pages loaded in the web view, fetched from a server on 127.0.0.1.</summary>
public class WebPageFetchTest
{
    private sealed class Harness
    {
        private readonly ConcurrentQueue<Action> posted = new();

        public Harness(TimeSpan? timeout = null)
        {
            // The page source is empty, so any document shown must have come over HTTP. The
            // optional time-out goes to the fetcher.
            View = new PageWebView(new MemoryPageSource(new Dictionary<string, string>()), posted.Enqueue, web: new HttpPageFetcher(new HttpClient(), timeout));
            View.Init(new WebViewCallbacks
            {
                OnMessage = m => Events.Add("message " + m),
                OnLoadError = e => Events.Add("error " + e),
                OnHttpError = (code, url) => Events.Add($"http {code} {url}"),
                OnLoaded = url => Events.Add("loaded " + url),
            });
        }

        public PageWebView View { get; }

        public List<string> Events { get; } = new();

        public async Task SettleAsync()
        {
            // At least 5 seconds of pauses, 2500 times 2 ms, which leaves room for the 2-second
            // fetch time-out used below.
            for (int i = 0; i < 2500; i++)
            {
                while (posted.TryDequeue(out var a))
                {
                    a();
                }

                if (!View.IsLoading && posted.IsEmpty)
                {
                    return;
                }

                await Task.Delay(2);
            }

            throw new TimeoutException("the web view did not settle");
        }
    }

    /// <summary>
    /// Its script would change the title to "x", so the title seen by the test shows whether
    /// scripts run.
    /// </summary>
    private const string News = "<html><head><title>お知らせ</title><script>document.title='x'</script></head><body><h1>お知らせ</h1><p><a href=\"more.html\">続き</a></p></body></html>";

    /// <summary>
    /// The {0} in the last column is filled with the page's address. The oversized row counts on あ
    /// taking three bytes in UTF-8: MaxBytes / 3 + 10 of them come to at least MaxBytes + 28 bytes,
    /// even after the division rounds down.
    /// </summary>
    public static TheoryData<int, string, string, string> Answers => new()
    {
        { 200, "text/html; charset=utf-8", News, "loaded {0}" },
        { 404, "text/html", "<h1>Not Found</h1>", "http 404 {0}" },
        { 503, "text/html", "", "http 503 {0}" },
        { 200, "text/html", "<p>" + new string('あ', HttpPageFetcher.MaxBytes / 3 + 10) + "</p>", "error ページが大きすぎます : {0}" },
        { 200, "application/octet-stream", "\u0001\u0002", "error ページではありません (application/octet-stream) : {0}" },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public async Task A_web_address_loaded_in_the_view_is_fetched_and_the_answer_raises_its_callback(int status, string type, string body, string expected)
    {
        using var server = new LoopbackServer(_ => new LoopbackServer.Reply(status, body, ContentType: type));
        var h = new Harness();
        var url = server.Url + "/news.html";

        h.View.LoadUrl(url);
        await h.SettleAsync();

        Assert.Equal(new[] { string.Format(expected, url) }, h.Events);
        // The oversized and wrong-type rows also answer 200, so the status alone does not tell
        // which row leaves a document to check.
        if (status == 200 && expected.StartsWith("loaded", StringComparison.Ordinal))
        {
            // Parsed with the same page model; the page's script never ran.
            Assert.Equal("お知らせ", h.View.Document!.Title);
            Assert.Equal(url, h.View.CurrentUrl);
        }
    }

    [Fact]
    public async Task A_fetch_past_its_time_is_a_load_error_and_the_page_before_stays()
    {
        // The slow reply waits 20 seconds, far past the fetcher's 2, so the time-out must come
        // first; disposing the server cancels the wait that is left.
        using var server = new LoopbackServer(r => r.Path == "/slow.html"
            ? new LoopbackServer.Reply(200, "<p>late</p>", TimeSpan.FromSeconds(20), "text/html")
            : new LoopbackServer.Reply(200, News, ContentType: "text/html"));
        // A time short enough for the test, long enough for a first page on a busy machine.
        var h = new Harness(TimeSpan.FromSeconds(2));
        h.View.LoadUrl(server.Url + "/news.html");
        await h.SettleAsync();
        Assert.Equal(new[] { $"loaded {server.Url}/news.html" }, h.Events);
        // The first load only puts a page in the view; its event is cleared so that the slow load
        // is judged alone.
        h.Events.Clear();

        h.View.LoadUrl(server.Url + "/slow.html");
        await h.SettleAsync();

        Assert.Equal(new[] { $"error ページが時間内に届きませんでした : {server.Url}/slow.html" }, h.Events);
        // A failed load must not replace the address of the page that is still shown.
        Assert.Equal(server.Url + "/news.html", h.View.CurrentUrl);
    }

    [Fact]
    public async Task A_link_on_a_web_page_opens_in_the_browser_at_its_full_address()
    {
        using var server = new LoopbackServer(_ => new LoopbackServer.Reply(200, News, ContentType: "text/html"));
        var h = new Harness();
        h.View.LoadUrl(server.Url + "/info/news.html");
        await h.SettleAsync();
        h.Events.Clear();

        // Resolved against /info/news.html, more.html becomes /info/more.html. On a web page even
        // a relative link goes out as a browser-open: message, whereas on a shipped page it loads
        // in the view.
        h.View.TapLink("more.html");
        await h.SettleAsync();

        Assert.Equal(new[] { $"message browser-open:{server.Url}/info/more.html" }, h.Events);
    }

    [Theory]
    [InlineData("ftp://127.0.0.1/page.html")]
    [InlineData("file:///etc/passwd")]
    public async Task Only_http_and_https_are_fetched(string url)
    {
        var h = new Harness();

        h.View.LoadUrl(url);
        await h.SettleAsync();

        // The exact error is left open, as the two addresses may be refused for different reasons;
        // what counts is that nothing loads.
        Assert.DoesNotContain(h.Events, e => e.StartsWith("loaded", StringComparison.Ordinal));
        Assert.Null(h.View.Document);
    }
}
