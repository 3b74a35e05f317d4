using System.Net;
using Yomeri.Services.Auth;

namespace Yomeri.Services.Tests.Auth;

/// <summary>
/// The redirect listener over real HTTP: what reaches the decision, how each kind of request is
/// answered, and that the address stops answering once the wait is over.
/// </summary>
public sealed class LoopbackRedirectListenerTest : IDisposable
{
    private readonly HttpClient http = new();

    public void Dispose() => http.Dispose();

    private static RedirectAnswer Decide(RedirectRequest r) => r.Path switch
    {
        "/" when r["state"] == "s1" => new(200, LoopbackRedirectListener.Page("ok"), true),
        "/" => new(400, LoopbackRedirectListener.Page("state"), false),
        _ => new(404, LoopbackRedirectListener.Page("none"), false),
    };

    [Theory]
    [InlineData("GET", "favicon.ico", HttpStatusCode.NotFound)]
    [InlineData("GET", "?state=other", HttpStatusCode.BadRequest)]
    [InlineData("POST", "?state=s1", HttpStatusCode.BadRequest)]
    [InlineData("HEAD", "?state=s1", HttpStatusCode.BadRequest)]
    public async Task A_request_that_does_not_end_the_wait_is_answered_and_the_wait_goes_on(string method, string target, HttpStatusCode status)
    {
        using var listener = LoopbackRedirectListener.Start();
        using var cancel = new CancellationTokenSource(TimeSpan.FromSeconds(20));
        var waiting = listener.WaitAsync(Decide, cancel.Token);

        using (var refused = await http.SendAsync(new HttpRequestMessage(new HttpMethod(method), listener.RedirectUri + target)))
        {
            Assert.Equal(status, refused.StatusCode);
            Assert.Equal("no-store", refused.Headers.CacheControl?.ToString());
        }

        Assert.False(waiting.IsCompleted);
        using var ok = await http.GetAsync(listener.RedirectUri + "?code=a+b%2Fc&state=s1&state=s2&flag");
        Assert.Equal(HttpStatusCode.OK, ok.StatusCode);
        Assert.Equal("text/html; charset=utf-8", ok.Content.Headers.ContentType?.ToString());

        var request = await waiting;
        Assert.Equal(("/", "a b/c", "s1", ""), (request.Path, request["code"], request["state"], request["flag"]));
    }

    [Fact]
    public async Task Once_the_wait_is_over_or_cancelled_the_address_answers_no_more()
    {
        using var listener = LoopbackRedirectListener.Start();
        using var cancel = new CancellationTokenSource();
        var waiting = listener.WaitAsync(Decide, cancel.Token);
        cancel.Cancel();

        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => waiting);
        await Assert.ThrowsAsync<HttpRequestException>(() => http.GetAsync(listener.RedirectUri + "?state=s1"));
    }
}
