/*
 * Drives the in-app page view from the panel's open call to the close event, with pages held in
 * memory instead of files. Each test builds its own Harness, opens a page through the WebViewFlame
 * panel or straight on the controller, and calls Settle so that loading finishes before anything
 * is asserted. Link taps go to the page object directly, and their effects are read back from the
 * view, the panel title, the log, the close counter and the headless application.
 */
using System.Numerics;
using Yomeri.Game.Settings;
using Yomeri.Runtime.Device;
using Yomeri.Runtime.Ui;
using Yomeri.Services.WebView;

namespace Yomeri.Game.Tests.Settings;

public class WebViewControllerTest
{
    private const string Terms = "<html><body><h1>利用規約</h1><p>第1条 はじめに</p><ul><li>一つ目</li></ul>"
        + "<p><a href=\"webview-close:\">閉じる</a></p><p><a href=\"https://example.com/help\">ヘルプ</a></p></body></html>";

    /// <summary>
    /// A scene with just the panel, its title, the page area and the controller, wired by hand.
    /// Closed counts the controller's close events and Logged keeps the text of each log message,
    /// whatever its level.
    /// </summary>
    private sealed class Harness
    {
        public Harness()
        {
            Scene = new Runtime.Scene.Scene(canvasSize: new Vector2(1080, 1920));
            Scene.Services.Set<IPageSource>(new MemoryPageSource(new Dictionary<string, string>
            {
                ["terms.html"] = Terms,
                ["privacy.html"] = "<html><head><title>プライバシーポリシー</title></head><body><p><a href=\"terms.html\">利用規約へ</a></p></body></html>",
                ["untitled.html"] = "<p>見出しのないページ</p>",
            }));
            Scene.Log.MessageReceived += m => Logged.Add(m.Text);
            var canvas = Scene.CreateObject("Canvas");
            canvas.Transform.Stretch();
            var frame = Scene.CreateObject("WebViewFlame", canvas);
            frame.Transform.Stretch();
            Flame = frame.AddComponent<WebViewFlame>();
            Flame.Title = Scene.Create<Text>("Title", frame);
            var area = Scene.CreateObject("WebViewArea", frame);
            // Anchors at both corners make the offsets plain insets from the full-size panel: 40
            // at each side, 100 at the OffsetMin end and 200 at the OffsetMax end of the vertical
            // axis. The margins asserted in the first test come from these numbers.
            area.Transform.AnchorMin = Vector2.Zero;
            area.Transform.AnchorMax = Vector2.One;
            area.Transform.OffsetMin = new Vector2(40, 100);
            area.Transform.OffsetMax = new Vector2(-40, -200);
            Controller = area.AddComponent<WebViewController>();
            Controller.webViewCanvas = canvas;
            Flame.WebView = Controller;
            Flame.WebViewSample = frame.AddComponent<WebViewSample>();
            Controller.OnClosedWebView += () => Closed++;
        }

        public Runtime.Scene.Scene Scene { get; }

        public WebViewFlame Flame { get; }

        public WebViewController Controller { get; }

        public List<string> Logged { get; } = new();

        public int Closed { get; set; }

        /// <summary>
        /// Runs frames until the current page has finished loading. With no view open the loop is
        /// skipped and a single frame runs. After five seconds it stops waiting without throwing,
        /// so a stuck load shows up as a failed assertion in the calling test.
        /// </summary>
        public void Settle()
        {
            // Pages are read and parsed off the main thread; their reports arrive at frame boundaries.
            var watch = System.Diagnostics.Stopwatch.StartNew();
            while ((Controller.View?.Page.IsLoading ?? false) && watch.ElapsedMilliseconds < 5000)
            {
                // The condition is never true, so this waits about two milliseconds and gives the
                // loading thread time between frames.
                SpinWait.SpinUntil(() => false, 2);
                Scene.Frame(1.0 / 60);
            }

            // One more frame delivers reports queued after the loop last looked, and lets the
            // effects of a tap or a close take place when nothing was loading.
            Scene.Frame(1.0 / 60);
        }
    }

    [Fact]
    public void OpeningTheTermsShowsTheTitleAndLaysThePageOut()
    {
        var h = new Harness();
        h.Flame.OnTapOpen("利用規約", "terms.html");
        h.Settle();
        Assert.Equal("利用規約", h.Flame.Title!.Value);
        // The panel was given the bare name terms.html; the logged address shows that the asset
        // prefix was put in front of it.
        Assert.Contains("Url : file:///android_asset/terms.html", h.Logged);
        var view = h.Controller.View!;
        Assert.True(view.Visible);
        Assert.Equal("white", view.Page.BackgroundColor);
        // Both 40s are the side insets of the page area, 200 comes from OffsetMax.Y and 100 from
        // OffsetMin.Y. Swapping the two vertical insets would fail here because they differ.
        Assert.Equal((40, 200, 40, 100), view.Margins);
        var lines = view.Lines.Select(t => t.Value).ToList();
        Assert.Contains("利用規約", lines);
        // The list item and the links come out as text lines with a marker in front: "一つ目" becomes
        // "・ 一つ目" and "閉じる" becomes "▶ 閉じる".
        Assert.Contains("・ 一つ目", lines);
        Assert.Contains("▶ 閉じる", lines);
    }

    [Fact]
    public void TheCloseLinkClosesTheViewAndTellsOnce()
    {
        var h = new Harness();
        h.Flame.OnTapOpen("利用規約", "terms.html");
        h.Settle();
        h.Controller.View!.Page.TapLink("webview-close:");
        h.Settle();
        Assert.Null(h.Controller.View);
        Assert.Equal(1, h.Closed);
        // Closing again with no view open must neither throw nor raise the event, so the count
        // stays at 1.
        h.Controller.CloseWebView();
        Assert.Equal(1, h.Closed);
    }

    [Fact]
    public void ThePagesOwnCloseLinkTakesThePanelWithTheView()
    {
        var h = new Harness();
        h.Flame.OnTapOpen("利用規約", "terms.html");
        h.Settle();

        h.Controller.View!.Page.TapLink("webview-close:");
        h.Settle();

        Assert.Null(h.Controller.View);
        // The page's close link also hides the panel object, which would otherwise stay on screen
        // with no page in it.
        Assert.False(h.Flame.GameObject.ActiveSelf);

        // Opened again, the panel and its page are back.
        h.Flame.OnTapOpen("利用規約", "terms.html");
        h.Settle();
        Assert.True(h.Flame.GameObject.ActiveSelf);
        Assert.NotNull(h.Controller.View);
    }

    [Theory]
    [InlineData(new[] { "privacy.html" }, "プライバシーポリシー")] // the page's own title
    [InlineData(new[] { "privacy.html", "terms.html" }, "利用規約")] // back on the first page: the opening title
    [InlineData(new[] { "untitled.html" }, "利用規約")] // a page without a title keeps the opening one
    public void AfterALinkThePanelShowsThePagesTitle(string[] links, string title)
    {
        var h = new Harness();
        h.Flame.OnTapOpen("利用規約", "terms.html");
        h.Settle();

        foreach (var link in links)
        {
            // View is read afresh for each link, and the Settle after it lets one page finish
            // loading before the next tap acts on it.
            h.Controller.View!.Page.TapLink(link);
            h.Settle();
        }

        Assert.Equal(title, h.Flame.Title!.Value);
    }

    [Fact]
    public void ATappedWebLinkOpensTheBrowserNotTheView()
    {
        var h = new Harness();
        h.Flame.OnTapOpen("利用規約", "terms.html");
        h.Settle();
        h.Controller.View!.Page.TapLink("https://example.com/help");
        h.Settle();
        var app = (HeadlessApplication)h.Scene.Device.Application;
        // The headless application records addresses instead of starting a browser. Comparing the
        // whole list also proves that the link was opened once, and the view is still there
        // afterwards.
        Assert.Equal(new[] { "https://example.com/help" }, app.OpenedUrls);
        Assert.NotNull(h.Controller.View);
    }

    [Fact]
    public void AMissingPageReportsAnHttpErrorAndTheViewStays()
    {
        var h = new Harness();
        var errors = new List<WebViewStatus>();
        // The page is opened on the controller itself, not through the panel's OnTapOpen, so the
        // test makes the panel active on its own.
        h.Flame.GameObject.SetActive(true);
        h.Controller.OpenWebView(new WebViewData { Url = "file:///android_asset/nothing.html", OnError = errors.Add });
        h.Settle();
        // Exactly one error report is expected; a second callback for the same failed load would
        // break the comparison.
        Assert.Equal(new[] { WebViewStatus.HTTP_ERROR }, errors);
        Assert.NotNull(h.Controller.View);
    }

    /// <summary>
    /// The canvas is a precondition for opening: with webViewCanvas null, OpenWebView returns
    /// without throwing and creates no view.
    /// </summary>
    [Fact]
    public void WithoutACanvasNothingOpens()
    {
        var h = new Harness();
        h.Controller.webViewCanvas = null;
        h.Controller.OpenWebView("file:///android_asset/terms.html");
        Assert.Null(h.Controller.View);
    }
}
