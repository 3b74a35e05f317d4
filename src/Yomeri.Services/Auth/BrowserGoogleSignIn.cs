using System.Text.Json;
using System.Text.Json.Nodes;
using Yomeri.Services.Common;

namespace Yomeri.Services.Auth;

/// <summary>Where the installed-app sign-in sends the player and trades the code; Google's own by default.</summary>
public sealed record GoogleOAuthEndpoints(Uri Authorization, Uri Token)
{
    public static GoogleOAuthEndpoints Google { get; } = new(
        new Uri("https://accounts.google.com/o/oauth2/v2/auth"),
        new Uri("https://oauth2.googleapis.com/token"));
}

/// <summary>
/// Google sign-in on the desktop, as an installed app signs in: the player's own browser opens
/// the consent page (through the device's open-address service), Google sends the browser
/// back to a listener on 127.0.0.1 with a one-time code, and the game trades that code for
/// the ID token. A fresh PKCE verifier guards the trade and a fresh state ties the answer to
/// this sign-in; an answer with another state is refused and the wait goes on. The OAuth
/// client is a setting (none is built in); without one <see cref="IsAvailable"/> is false and
/// a sign-in fails with "UNAVAILABLE". Nothing here is logged, and no token is kept: the
/// account handed out carries the ID token for the caller to use once.
/// </summary>
public sealed class BrowserGoogleSignIn : IGoogleSignIn
{
    public const string NotConfiguredMessage = "Google 連携の設定（クライアント ID）がないため、Google アカウントでのサインインを利用できません";
    public const string BrowserFailedMessage = "ブラウザを開けませんでした";

    private readonly string? clientId;
    private readonly string? clientSecret;
    private readonly Func<string, bool> openBrowser;
    private readonly HttpClient client;
    private readonly GoogleOAuthEndpoints endpoints;
    private readonly TimeSpan timeout;
    private int running;

    /// <param name="clientId">The OAuth client of the game's sign-in (a setting).</param>
    /// <param name="clientSecret">The client's secret where the provider asks for one in the trade (a setting; may be empty).</param>
    /// <param name="openBrowser">Opens an address in the player's browser; false when nothing could.</param>
    /// <param name="timeout">How long the player has to finish in the browser (5 minutes when null).</param>
    public BrowserGoogleSignIn(string? clientId, string? clientSecret, Func<string, bool> openBrowser, HttpClient? client = null, GoogleOAuthEndpoints? endpoints = null, TimeSpan? timeout = null)
    {
        this.clientId = string.IsNullOrWhiteSpace(clientId) ? null : clientId.Trim();
        this.clientSecret = string.IsNullOrWhiteSpace(clientSecret) ? null : clientSecret.Trim();
        this.openBrowser = openBrowser;
        this.client = client ?? ServiceUris.NewClient();
        this.endpoints = endpoints ?? GoogleOAuthEndpoints.Google;
        this.timeout = timeout ?? TimeSpan.FromMinutes(5);
    }

    public bool IsAvailable => clientId is not null;

    public Task<GoogleAccount> SignInAsync(GoogleSignInOptions options, CancellationToken cancellation = default)
    {
        var id = string.IsNullOrWhiteSpace(options.WebClientId) ? clientId : options.WebClientId.Trim();
        if (id is null)
        {
            return Task.FromException<GoogleAccount>(new CloudServiceException("UNAVAILABLE", NotConfiguredMessage));
        }

        if (Interlocked.Exchange(ref running, 1) == 1)
        {
            return Task.FromException<GoogleAccount>(new CloudServiceException("FAILED_PRECONDITION", "Google アカウントへのサインインは既に進行中です"));
        }

        return Task.Run(async () =>
        {
            try
            {
                return await RunAsync(id, options, cancellation).ConfigureAwait(false);
            }
            finally
            {
                Volatile.Write(ref running, 0);
            }
        }, CancellationToken.None);
    }

    /// <summary>The game keeps no Google session; signing out forgets nothing but is safe to call.</summary>
    public void SignOut()
    {
    }

    /// <summary>The consent page's address for one sign-in.</summary>
    public static Uri AuthorizationUri(Uri authorization, string clientId, Uri redirect, string challenge, string state, GoogleSignInOptions options)
    {
        var scope = options.RequestEmail ? "openid email profile" : "openid profile";
        var query = string.Join("&", new[]
        {
            ("client_id", clientId),
            ("redirect_uri", redirect.AbsoluteUri),
            ("response_type", "code"),
            ("scope", scope),
            ("code_challenge", challenge),
            ("code_challenge_method", Pkce.Method),
            ("state", state),
        }.Select(p => p.Item1 + "=" + Uri.EscapeDataString(p.Item2)));
        return new UriBuilder(authorization) { Query = query }.Uri;
    }

    private async Task<GoogleAccount> RunAsync(string id, GoogleSignInOptions options, CancellationToken cancellation)
    {
        cancellation.ThrowIfCancellationRequested();
        using var listener = LoopbackRedirectListener.Start();
        var verifier = Pkce.NewVerifier();
        var state = Pkce.NewState();
        var address = AuthorizationUri(endpoints.Authorization, id, listener.RedirectUri, Pkce.Challenge(verifier), state, options);
        if (!openBrowser(address.AbsoluteUri))
        {
            throw new CloudServiceException("UNAVAILABLE", BrowserFailedMessage);
        }

        using var wait = CancellationTokenSource.CreateLinkedTokenSource(cancellation);
        wait.CancelAfter(timeout);
        RedirectRequest answer;
        try
        {
            answer = await listener.WaitAsync(request => Decide(request, state), wait.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (!cancellation.IsCancellationRequested)
        {
            throw new CloudServiceException("DEADLINE_EXCEEDED", "ブラウザでのサインインが時間内に終わりませんでした");
        }

        if (answer["error"] is { } error)
        {
            if (error == "access_denied")
            {
                throw new OperationCanceledException("the player declined the Google sign-in");
            }

            throw new CloudServiceException("UNAUTHENTICATED", "Google のサインインが失敗しました : " + error);
        }

        var idToken = await TradeAsync(id, answer["code"]!, verifier, listener.RedirectUri, cancellation).ConfigureAwait(false);
        if (options.RequestIdToken is false)
        {
            idToken = "";
        }

        var claims = IdTokens.Read(idToken.Length > 0 ? idToken : "");
        return new GoogleAccount(options.RequestEmail ? claims.Email ?? "" : "", claims.Name ?? claims.Email ?? "", idToken);
    }

    private static RedirectAnswer Decide(RedirectRequest request, string state)
    {
        if (request.Path != "/" || (request["code"] is null && request["error"] is null))
        {
            return new RedirectAnswer(404, LoopbackRedirectListener.Page("このページはありません。"), false);
        }

        if (request["state"] != state)
        {
            return new RedirectAnswer(400, LoopbackRedirectListener.Page("このサインインはゲームから始められたものではありません。"), false);
        }

        return request["error"] is null
            ? new RedirectAnswer(200, LoopbackRedirectListener.Page("サインインできました。ゲームに戻ってください。"), true)
            : new RedirectAnswer(200, LoopbackRedirectListener.Page("サインインを中止しました。ゲームに戻ってください。"), true);
    }

    private async Task<string> TradeAsync(string id, string code, string verifier, Uri redirect, CancellationToken cancellation)
    {
        var form = new List<KeyValuePair<string, string>>
        {
            new("code", code),
            new("client_id", id),
            new("redirect_uri", redirect.AbsoluteUri),
            new("grant_type", "authorization_code"),
            new("code_verifier", verifier),
        };
        if (clientSecret is not null)
        {
            form.Add(new("client_secret", clientSecret));
        }

        using var trade = CancellationTokenSource.CreateLinkedTokenSource(cancellation);
        trade.CancelAfter(TimeSpan.FromSeconds(30));
        HttpResponseMessage response;
        try
        {
            response = await client.PostAsync(endpoints.Token, new FormUrlEncodedContent(form), trade.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (!cancellation.IsCancellationRequested)
        {
            throw new CloudServiceException("DEADLINE_EXCEEDED", "Google のサーバーから応答がありません");
        }
        catch (HttpRequestException e)
        {
            throw new CloudServiceException("UNAVAILABLE", "Google のサーバーに接続できません : " + e.Message, e);
        }

        using (response)
        {
            var body = await response.Content.ReadAsStringAsync(cancellation).ConfigureAwait(false);
            JsonObject? answer;
            try
            {
                answer = JsonNode.Parse(body) as JsonObject;
            }
            catch (JsonException)
            {
                answer = null;
            }

            if (!response.IsSuccessStatusCode)
            {
                // Only the provider's error code goes into the message: its answer is never echoed.
                var error = answer?["error"] is JsonValue v && v.TryGetValue(out string? s) ? s : ((int)response.StatusCode).ToString(System.Globalization.CultureInfo.InvariantCulture);
                throw new CloudServiceException("UNAUTHENTICATED", "Google のサインインが失敗しました : " + error);
            }

            if (answer?["id_token"] is JsonValue t && t.TryGetValue(out string? token) && token.Length > 0)
            {
                return token;
            }

            throw new CloudServiceException("INTERNAL", "Google の応答に ID トークンがありません");
        }
    }
}
