/*
 * Covers how a message sent by a page is turned into an action: close the view, open a web
 * address, or run a callback registered under a scheme name. ProcessURL gets counters and a
 * headless application in place of the real effects, so a message that is ignored leaves all three
 * results empty. GetUri is tested apart for its error log.
 */
using Yomeri.Game.Settings;
using Yomeri.Runtime.Device;

namespace Yomeri.Game.Tests.Settings;

public class WebViewURLControllerTest
{
    /// <summary>
    /// A leading "ludo:" makes no difference to the outcome. After "browser-open:" just http and
    /// https addresses are opened, so the file, javascript and ftp rows expect nothing. A scheme
    /// without a registered callback, such as "other:", is ignored, as is text that is no URI at
    /// all.
    /// </summary>
    [Theory]
    [InlineData("webview-close:", 1, "", "")]
    [InlineData("ludo:webview-close:", 1, "", "")]
    [InlineData("browser-open:https://example.com/a?b=1", 0, "https://example.com/a?b=1", "")]
    [InlineData("ludo:browser-open:http://example.com/", 0, "http://example.com/", "")]
    [InlineData("browser-open:", 0, "", "")]
    [InlineData("browser-open:file:///etc/passwd", 0, "", "")]
    [InlineData("browser-open:javascript:alert(1)", 0, "", "")]
    [InlineData("browser-open:ftp://example.com/x", 0, "", "")]
    [InlineData("share:hello", 0, "", "share")]
    [InlineData("other:hello", 0, "", "")]
    [InlineData("not a uri", 0, "", "")]
    [InlineData("", 0, "", "")]
    public void PageMessagesDoWhatTheirSchemeSays(string message, int closes, string opened, string custom)
    {
        int closed = 0;
        var calls = new List<string>();
        var app = new HeadlessApplication("1.0.0");
        WebViewURLController.ProcessURL(message, () => closed++, new Dictionary<string, Action> { ["share"] = () => calls.Add("share") }, app);
        Assert.Equal(closes, closed);
        // Joining makes "no call" compare equal to an empty string, and a repeated call would show
        // up as a comma-separated pair.
        Assert.Equal(opened, string.Join(",", app.OpenedUrls));
        Assert.Equal(custom, string.Join(",", calls));
    }

    [Fact]
    public void AMalformedAddressIsLoggedAsAnError()
    {
        var log = new Runtime.Logging.Log();
        var errors = new List<string>();
        log.MessageReceived += m => errors.Add(m.Text);
        Assert.Null(WebViewURLController.GetUri("::", log));
        // The check covers the fixed start of the message; what follows the colon is left open.
        Assert.Contains(errors, e => e.StartsWith("URIスキームのフォーマットが正しくありません。: ", StringComparison.Ordinal));
    }
}
