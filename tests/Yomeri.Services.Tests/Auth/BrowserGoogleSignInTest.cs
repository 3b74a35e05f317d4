/*
 * Tests the Google sign-in that opens a browser, listens on loopback for the redirect and trades
 * the code it brings for tokens. SignIn builds the object under test with a pretend browser, which
 * reads the consent address and requests the redirects a test chooses, while TokenServer plays the
 * token endpoint and records each trade in trades. Some tests write their own browser callback
 * where timing or replies matter. The last tests cover how settings choose the form of sign-in and
 * what their text reveals.
 */
using System.Net;
using System.Text.Json.Nodes;
using Yomeri.Services.Auth;
using Yomeri.Services.Common;

namespace Yomeri.Services.Tests.Auth;

/// <summary>
/// The installed-app sign-in against a token endpoint on loopback, with a "browser" that reads
/// the consent address and sends the redirects the test tells it to, as a real browser would.
/// </summary>
public sealed class BrowserGoogleSignInTest : IDisposable
{
    private const string ClientId = "client-123.apps.example";
    /// <summary>
    /// The sign-in takes the email and name from this token, and the tests expect exactly these
    /// values back.
    /// </summary>
    private static readonly string IdToken = IdTokens.MakeUnsigned("google-sub-1", "owner@example.com", "Owner");

    private readonly HttpClient http = new();
    /// <summary>
    /// Filled from the token server's threads, hence the lock there. An empty list at the end means
    /// that no code was ever traded.
    /// </summary>
    private readonly List<Dictionary<string, string>> trades = new();
    /// <summary>
    /// Not read-only, because tests of bad answers replace it. They must do so before calling
    /// SignIn, which copies the server's address into the endpoints.
    /// </summary>
    private LoopbackServer tokenServer;

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each one starts with its own
    /// server and an empty list of trades.
    /// </summary>
    public BrowserGoogleSignInTest() => tokenServer = TokenServer(200, new JsonObject { ["id_token"] = IdToken, ["access_token"] = "at", ["token_type"] = "Bearer" });

    public void Dispose()
    {
        tokenServer.Dispose();
        http.Dispose();
    }

    private LoopbackServer TokenServer(int status, JsonObject answer) => new(request =>
    {
        lock (trades)
        {
            trades.Add(Form(request.Body));
        }

        return new LoopbackServer.Reply(status, answer.ToJsonString());
    });

    /// <summary>
    /// The redirects function gets the consent address's parameters and returns the endings to add
    /// to redirect_uri, such as "?code=...". With browserOpens false the address is still recorded,
    /// but the callback reports failure and sends nothing.
    /// </summary>
    private BrowserGoogleSignIn SignIn(Func<Dictionary<string, string>, IEnumerable<string>> redirects, List<string>? opened = null, string? secret = null, TimeSpan? timeout = null, bool browserOpens = true) =>
        new(ClientId, secret, url =>
        {
            opened?.Add(url);
            if (!browserOpens)
            {
                return false;
            }

            var query = Form(new Uri(url).Query.TrimStart('?'));
            // The redirects go out in the background so that the callback can return at once, as
            // starting a browser does. Waiting for them here could block the sign-in that has to
            // answer them.
            _ = Task.Run(async () =>
            {
                // Each reply is awaited before the next request, so the redirects arrive in the
                // order the test lists them.
                foreach (var q in redirects(query))
                {
                    try
                    {
                        using var reply = await http.GetAsync(query["redirect_uri"] + q);
                    }
                    catch (HttpRequestException)
                    {
                        // The listener has closed: the sign-in is over.
                    }
                }
            });
            return true;
        }, http, new GoogleOAuthEndpoints(new Uri("https://accounts.example/auth"), new Uri(tokenServer.Url + "/token")), timeout);

    /// <summary>
    /// Splits at the first = only and turns + into a space before unescaping, so an escaped plus
    /// survives: "scope=openid+email&amp;x=a%2Bb" gives "openid email" and "a+b". A name without =
    /// gets an empty value, and a repeated name throws, which fails the test.
    /// </summary>
    private static Dictionary<string, string> Form(string text) => text.Split('&', StringSplitOptions.RemoveEmptyEntries)
        .Select(p => p.Split('=', 2))
        .ToDictionary(p => Uri.UnescapeDataString(p[0].Replace('+', ' ')), p => p.Length > 1 ? Uri.UnescapeDataString(p[1].Replace('+', ' ')) : "");

    /// <summary>
    /// The redirect of a player who agreed. The state is copied from the consent address, since the
    /// sign-in accepts only the value it sent out.
    /// </summary>
    private static string Ok(Dictionary<string, string> q) => $"?code=the-code&state={Uri.EscapeDataString(q["state"])}&scope=openid";

    [Fact]
    public async Task The_browser_round_trip_trades_the_code_with_the_PKCE_verifier_and_answers_the_account()
    {
        var opened = new List<string>();
        var google = SignIn(q => new[] { Ok(q) }, opened, secret: "shh");

        var account = await google.SignInAsync(new GoogleSignInOptions(null));

        Assert.Equal(("owner@example.com", "Owner", IdToken), (account.Email, account.DisplayName, account.IdToken));
        var auth = Form(new Uri(Assert.Single(opened)).Query.TrimStart('?'));
        Assert.Equal(ClientId, auth["client_id"]);
        Assert.Equal("code", auth["response_type"]);
        Assert.Equal("S256", auth["code_challenge_method"]);
        Assert.Equal("openid email profile", auth["scope"]);
        Assert.Matches(@"^http://127\.0\.0\.1:\d+/$", auth["redirect_uri"]);
        // The address passes through the browser, so it may carry only the challenge. The verifier
        // must first appear in the trade.
        Assert.DoesNotContain("code_verifier", auth.Keys);

        var trade = Assert.Single(trades);
        Assert.Equal("authorization_code", trade["grant_type"]);
        Assert.Equal("the-code", trade["code"]);
        // OAuth wants the trade to repeat the redirect address of the consent request, port
        // included.
        Assert.Equal(auth["redirect_uri"], trade["redirect_uri"]);
        Assert.Equal("shh", trade["client_secret"]);
        // Hashing the verifier from the trade must give the challenge sent earlier, which ties the
        // two halves of the sign-in together. The length limits below are those of the PKCE
        // standard.
        Assert.Equal(auth["code_challenge"], Pkce.Challenge(trade["code_verifier"]));
        Assert.InRange(trade["code_verifier"].Length, 43, 128);
        Assert.DoesNotContain(IdToken, account.ToString());
    }

    [Fact]
    public async Task A_redirect_with_another_state_or_another_path_is_refused_and_the_wait_goes_on()
    {
        // Three wrong redirects come before the right one: a foreign state, another path, and a
        // query with neither code nor state. None may end the wait, and the forged code must never
        // reach the token server.
        var google = SignIn(q => new[] { "?code=forged&state=not-it", "favicon.ico", "?nothing=1", Ok(q) });

        await google.SignInAsync(new GoogleSignInOptions(null));

        Assert.Equal("the-code", Assert.Single(trades)["code"]);
    }

    [Fact]
    public async Task The_listener_answers_a_refused_redirect_with_400_and_the_right_one_with_a_page()
    {
        var statuses = new List<HttpStatusCode>();
        var google = new BrowserGoogleSignIn(ClientId, null, url =>
        {
            var q = Form(new Uri(url).Query.TrimStart('?'));
            _ = Task.Run(async () =>
            {
                using (var bad = await http.GetAsync(q["redirect_uri"] + "?code=x&state=wrong"))
                {
                    statuses.Add(bad.StatusCode);
                }

                using var good = await http.GetAsync(q["redirect_uri"] + Ok(q));
                statuses.Add(good.StatusCode);
                Assert.Contains("サインインできました", await good.Content.ReadAsStringAsync());
            });
            return true;
        }, http, new GoogleOAuthEndpoints(new Uri("https://accounts.example/auth"), new Uri(tokenServer.Url + "/token")));

        await google.SignInAsync(new GoogleSignInOptions(null));
        // The sign-in can finish as soon as the code arrives, before the pretend browser has noted
        // the second status, so the test waits for both.
        await Wait.UntilAsync(() => statuses.Count == 2);

        Assert.Equal(new[] { HttpStatusCode.BadRequest, HttpStatusCode.OK }, statuses);
    }

    [Fact]
    public async Task An_idle_pre_connection_of_the_browser_does_not_hold_up_the_redirect()
    {
        var idle = new List<System.Net.Sockets.TcpClient>();
        var google = new BrowserGoogleSignIn(ClientId, null, url =>
        {
            var q = Form(new Uri(url).Query.TrimStart('?'));
            var port = new Uri(q["redirect_uri"]).Port;
            _ = Task.Run(async () =>
            {
                // Browsers may open a spare connection and send nothing on it. This one connects
                // before the redirect is sent, so a listener that serves one connection to its end
                // before the next would get stuck on it.
                var silent = new System.Net.Sockets.TcpClient();
                await silent.ConnectAsync(IPAddress.Loopback, port);
                lock (idle)
                {
                    idle.Add(silent);
                }

                using var reply = await http.GetAsync(q["redirect_uri"] + Ok(q));
            });
            return true;
        }, http, new GoogleOAuthEndpoints(new Uri("https://accounts.example/auth"), new Uri(tokenServer.Url + "/token")));

        var started = Environment.TickCount64;
        await google.SignInAsync(new GoogleSignInOptions(null));

        // The idle connection is still open at this point and is closed only below, so a quick
        // finish cannot come from its closing.
        Assert.True(Environment.TickCount64 - started < 5000, "the redirect waited for the idle connection");
        Assert.Single(idle);
        idle[0].Dispose();
    }

    [Fact]
    public async Task Declining_in_the_browser_ends_cancelled_and_trades_nothing()
    {
        // The state is right, so this counts as a real answer: the player said no. It ends as a
        // cancellation and not as a service error.
        var google = SignIn(q => new[] { $"?error=access_denied&state={q["state"]}" });

        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => google.SignInAsync(new GoogleSignInOptions(null)));
        Assert.Empty(trades);
    }

    [Fact]
    public async Task A_refused_trade_fails_with_the_providers_error_code_only()
    {
        tokenServer.Dispose();
        // The description repeats the code on purpose. The message may end with the short error
        // code but must not pass on the description, or the code would leak into it.
        tokenServer = TokenServer(400, new JsonObject { ["error"] = "invalid_grant", ["error_description"] = "Bad code the-code" });
        var google = SignIn(q => new[] { Ok(q) });

        var e = await Assert.ThrowsAsync<CloudServiceException>(() => google.SignInAsync(new GoogleSignInOptions(null)));

        Assert.Equal("UNAUTHENTICATED", e.Status);
        Assert.EndsWith("invalid_grant", e.Message);
        Assert.DoesNotContain("the-code", e.Message);
    }

    [Fact]
    public async Task An_answer_without_an_ID_token_fails()
    {
        tokenServer.Dispose();
        // The trade succeeds with status 200 but brings no ID token. Without one there is no
        // account to return, so this is an INTERNAL error and not a refusal.
        tokenServer = TokenServer(200, new JsonObject { ["access_token"] = "at" });
        var google = SignIn(q => new[] { Ok(q) });

        var e = await Assert.ThrowsAsync<CloudServiceException>(() => google.SignInAsync(new GoogleSignInOptions(null)));
        Assert.Equal("INTERNAL", e.Status);
    }

    [Fact]
    public async Task A_browser_that_cannot_open_fails_unavailable_and_a_player_who_never_returns_runs_out_of_time()
    {
        var closed = SignIn(_ => Array.Empty<string>(), browserOpens: false);
        var e = await Assert.ThrowsAsync<CloudServiceException>(() => closed.SignInAsync(new GoogleSignInOptions(null)));
        Assert.Equal(("UNAVAILABLE", BrowserGoogleSignIn.BrowserFailedMessage), (e.Status, e.Message));

        // The browser opens but no redirect ever comes. Running out of time has a status of its
        // own, so callers can tell it from a player who cancelled.
        var late = SignIn(_ => Array.Empty<string>(), timeout: TimeSpan.FromMilliseconds(200));
        var t = await Assert.ThrowsAsync<CloudServiceException>(() => late.SignInAsync(new GoogleSignInOptions(null)));
        Assert.Equal("DEADLINE_EXCEEDED", t.Status);
    }

    [Fact]
    public async Task Cancelling_ends_cancelled_closes_the_listener_and_a_new_sign_in_can_start()
    {
        string? redirect = null;
        var google = SignIn(q =>
        {
            redirect = q["redirect_uri"];
            return Array.Empty<string>();
        });
        using var cancel = new CancellationTokenSource();

        var running = google.SignInAsync(new GoogleSignInOptions(null), cancel.Token);
        // Once the browser has the address, the first sign-in is surely under way. Only then does
        // the second call on the same object prove that two cannot run at once.
        await Wait.UntilAsync(() => redirect is not null);
        var second = await Assert.ThrowsAsync<CloudServiceException>(() => google.SignInAsync(new GoogleSignInOptions(null)));
        Assert.Equal("FAILED_PRECONDITION", second.Status);
        cancel.Cancel();

        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => running);
        // The port must refuse connections after the cancellation; a listener left open would
        // answer and no exception would come.
        await Assert.ThrowsAsync<HttpRequestException>(() => http.GetAsync(redirect));
        redirect = null;
        var again = SignIn(q => new[] { Ok(q) });
        Assert.Equal(IdToken, (await again.SignInAsync(new GoogleSignInOptions(null))).IdToken);
    }

    /// <summary>
    /// Null, empty and blank all count as not configured. The sign-in then fails before the browser
    /// is opened, which the empty list at the end confirms.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    public async Task Without_a_client_ID_the_sign_in_is_not_available(string? clientId)
    {
        var opened = new List<string>();
        var google = new BrowserGoogleSignIn(clientId, null, url =>
        {
            opened.Add(url);
            return true;
        });

        var e = await Assert.ThrowsAsync<CloudServiceException>(() => google.SignInAsync(new GoogleSignInOptions(null)));

        Assert.False(google.IsAvailable);
        Assert.Equal(("UNAVAILABLE", BrowserGoogleSignIn.NotConfiguredMessage), (e.Status, e.Message));
        Assert.Empty(opened);
    }

    /// <summary>
    /// The test account wins over a client ID when both are set. The first and last rows give the
    /// same type, so only the availability flag tells them apart.
    /// </summary>
    public static TheoryData<string, Common.ServiceSettings, Type, bool> Forms => new()
    {
        { "test account first", new() { DataFolder = "x", TestGoogleAccount = "t@example.com", GoogleWebClientId = ClientId }, typeof(LocalGoogleSignIn), true },
        { "client ID: the browser", new() { DataFolder = "x", GoogleWebClientId = ClientId }, typeof(BrowserGoogleSignIn), true },
        { "nothing: not available", new() { DataFolder = "x" }, typeof(LocalGoogleSignIn), false },
    };

    [Theory]
    [MemberData(nameof(Forms))]
    public void The_settings_pick_the_form_of_the_sign_in(string _, Common.ServiceSettings settings, Type form, bool available)
    {
        var google = CloudServices.GoogleSignInFor(settings, _ => true);
        Assert.IsType(form, google);
        Assert.Equal(available, google.IsAvailable);
    }

    [Fact]
    public void The_settings_text_names_no_secret()
    {
        // The client ID and the key inside the crash report address must stay out of the text as
        // well, not just the client secret, since settings are easily written to a log.
        var settings = new Common.ServiceSettings { DataFolder = "x", GoogleWebClientId = ClientId, GoogleClientSecret = "shh-secret", CrashReportDsn = "https://key@host/1" };
        var text = settings.ToString();
        Assert.DoesNotContain("shh-secret", text);
        Assert.DoesNotContain(ClientId, text);
        Assert.DoesNotContain("key@", text);
    }
}
