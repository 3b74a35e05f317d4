/*
 * Signs a player in by trading an OAuth grant for tokens, then fetching the account with the new
 * access token, and keeps both results as the current session. Calls that need authorization first
 * pass through one method that returns the cached access token or renews it, one renewal at a
 * time. The session fields are shared between threads under a lock, which is released before any
 * network request, file write or event. Saving to disk needs both a refresh token and a user, and
 * a failed write leaves the session in memory.
 */
using System.Net.Http.Headers;
using System.Text.Json;
using System.Text.Json.Nodes;
using Yomeri.Services.Common;

namespace Yomeri.Services.Auth;

/// <summary>
/// Authentication against the game's server over OAuth 2.0. Signing in asks the token endpoint
/// ("{endpoint}/connect/token") for tokens: a new anonymous account (the grant
/// "urn:yomeri:params:oauth:grant-type:anonymous") or the account of a Google ID token (the JWT
/// bearer grant with the ID token as the assertion); the account itself ({"user": {"uid",
/// "displayName", "providers": [...]}}) comes from "{endpoint}/v1/account", and link and unlink
/// post to "{endpoint}/v1/account/link|unlink" with the access token. The refresh token and the
/// account are kept in "auth-session.json" of the data folder (mode 0600, never logged), so a
/// restart is still signed in and still shows the link; an access token lives in memory only
/// and is renewed through the refresh token when it runs out (each refresh token is used once).
/// </summary>
public sealed class HttpCloudAuth : ICloudAuth
{
    public const string SessionFileName = "auth-session.json";
    public const string DefaultClientId = "yomeri-game";
    public const string AnonymousGrant = "urn:yomeri:params:oauth:grant-type:anonymous";
    public const string JwtBearerGrant = "urn:ietf:params:oauth:grant-type:jwt-bearer";

    /// <summary>
    /// An access token counts as run out this long before its real expiry, so it does not lapse
    /// while a request is under way: one valid for 300 s is reused for 240 s.
    /// </summary>
    private static readonly TimeSpan RenewEarly = TimeSpan.FromSeconds(60);

    private readonly HttpClient client;
    private readonly Uri endpoint;
    private readonly TimeSpan timeout;
    private readonly Action<Action> dispatch;
    private readonly SecretFile? session;
    private readonly string clientId;
    private readonly TimeProvider time;
    /// <summary>
    /// Held across the renewal request, which a lock cannot be because the code awaits inside it.
    /// </summary>
    private readonly SemaphoreSlim renewing = new(1, 1);
    /// <summary>
    /// Guards the user, both tokens and the expiry below; hold it only for short reads and writes.
    /// </summary>
    private readonly object gate = new();
    private CloudUser? current;
    private string? refreshToken;
    private string? accessToken;
    private DateTimeOffset accessExpires;

    /// <param name="dataFolder">Where the session is kept across restarts; null keeps it in memory only.</param>
    public HttpCloudAuth(string endpoint, TimeSpan timeout, HttpClient? client = null, Action<Action>? dispatch = null, string? dataFolder = null, string clientId = DefaultClientId, TimeProvider? time = null)
    {
        this.endpoint = ServiceUris.RequireHttp(endpoint.EndsWith('/') ? endpoint : endpoint + "/", "authentication endpoint");
        this.timeout = timeout;
        this.client = client ?? ServiceUris.NewClient();
        // Without a dispatcher, state events run directly on whichever thread finished the sign-in
        // or sign-out.
        this.dispatch = dispatch ?? (a => a());
        this.clientId = clientId;
        this.time = time ?? TimeProvider.System;
        if (dataFolder is not null)
        {
            session = new SecretFile(Path.Combine(dataFolder, SessionFileName));
            // Both the refresh token and a readable user are required, otherwise the start is
            // signed out. No access token is restored, so the first call that needs one renews it,
            // and no event is raised here.
            if (session.Read() is { } saved && saved["refreshToken"] is JsonValue rt && rt.TryGetValue(out string? token)
                && saved["user"] is JsonObject user && TryReadUser(user) is { } known)
            {
                refreshToken = token;
                current = known;
            }
        }
    }

    public event EventHandler? StateChanged;

    public CloudUser? CurrentUser
    {
        get { lock (gate) { return current; } }
    }

    /// <summary>Where the session is kept, or null.</summary>
    public string? SessionPath => session?.Path;

    public async Task<CloudUser> SignInAnonymouslyAsync(CancellationToken cancellation = default)
    {
        // Any user already signed in, linked or anonymous, is returned without a request, so a
        // repeated call does not create another account.
        if (CurrentUser is { } user)
        {
            return user;
        }

        return await SignInAsync([new("grant_type", AnonymousGrant)], cancellation).ConfigureAwait(false);
    }

    /// <summary>
    /// Works whether or not somebody is signed in; the user the server answers replaces the current
    /// one. Only the ID token and provider id are sent, not the credential's access token.
    /// </summary>
    public Task<CloudUser> SignInWithCredentialAsync(AuthCredential credential, CancellationToken cancellation = default) =>
        SignInAsync([new("grant_type", JwtBearerGrant), new("assertion", credential.IdToken), new("provider_id", credential.ProviderId)], cancellation);

    public async Task<CloudUser> LinkWithCredentialAsync(AuthCredential credential, CancellationToken cancellation = default)
    {
        // Linking needs a signed-in user: without one this throws FAILED_PRECONDITION before
        // anything is posted.
        var token = await RequireAccessTokenAsync(cancellation).ConfigureAwait(false);
        var answer = await JsonProtocol.PostAsync(client, new Uri(endpoint, "v1/account/link"),
            new JsonObject { ["providerId"] = credential.ProviderId, ["idToken"] = credential.IdToken }, token, timeout, "link", cancellation).ConfigureAwait(false);
        // The server answers the whole user, so the snapshot is replaced rather than edited.
        // StateChanged is not raised for a link or an unlink; callers use the returned user.
        return Keep(ReadUser(answer, "link"));
    }

    public async Task<CloudUser> UnlinkAsync(string providerId, CancellationToken cancellation = default)
    {
        var token = await RequireAccessTokenAsync(cancellation).ConfigureAwait(false);
        var answer = await JsonProtocol.PostAsync(client, new Uri(endpoint, "v1/account/unlink"),
            new JsonObject { ["providerId"] = providerId }, token, timeout, "unlink", cancellation).ConfigureAwait(false);
        return Keep(ReadUser(answer, "unlink"));
    }

    public void SignOut()
    {
        bool changed;
        lock (gate)
        {
            // Noted before the fields are cleared, so signing out twice raises the event once. The
            // expiry can stay, since it is only read when an access token is present.
            changed = current is not null;
            current = null;
            refreshToken = null;
            accessToken = null;
        }

        // Deleted even when nobody was signed in; a file left behind would sign the player in
        // again at the next start.
        session?.Delete();
        if (changed)
        {
            dispatch(() => StateChanged?.Invoke(this, EventArgs.Empty));
        }
    }

    /// <summary>The current access token, renewed first when it has run out; null when nobody is signed in.</summary>
    public async Task<string?> GetIdTokenAsync(CancellationToken cancellation = default)
    {
        // Being signed out is a normal answer here, whereas the method called below treats it as
        // an error.
        lock (gate)
        {
            if (current is null)
            {
                return null;
            }
        }

        return await RequireAccessTokenAsync(cancellation).ConfigureAwait(false);
    }

    /// <summary>
    /// Returns a usable access token from the cache or through a renewal. Throws
    /// FAILED_PRECONDITION when nobody is signed in and UNAUTHENTICATED when the session cannot be
    /// renewed.
    /// </summary>
    private async Task<string> RequireAccessTokenAsync(CancellationToken cancellation)
    {
        lock (gate)
        {
            if (current is null)
            {
                throw new CloudServiceException("FAILED_PRECONDITION", "サインインしているユーザーがいません");
            }

            if (accessToken is not null && time.GetUtcNow() < accessExpires - RenewEarly)
            {
                return accessToken;
            }
        }

        // One renewal at a time: a refresh token works once, and a second use would end the session.
        await renewing.WaitAsync(cancellation).ConfigureAwait(false);
        try
        {
            string? refresh;
            lock (gate)
            {
                // Checked again because another caller may have renewed while this one waited: of
                // two callers that find the token expired, the second returns the first one's new
                // token and sends no request.
                if (accessToken is not null && time.GetUtcNow() < accessExpires - RenewEarly)
                {
                    return accessToken;
                }

                refresh = refreshToken;
            }

            if (refresh is null)
            {
                throw new CloudServiceException("UNAUTHENTICATED", "the session has no refresh token: sign in again");
            }

            try
            {
                // Only a refusal ends the session. A timeout or a lost connection passes through
                // with the refresh token kept, so a later call can try again.
                await RequestTokensAsync([new("grant_type", "refresh_token"), new("refresh_token", refresh)], cancellation).ConfigureAwait(false);
            }
            catch (CloudServiceException e) when (e.Status == "UNAUTHENTICATED")
            {
                // The server no longer honours the session (revoked or expired): signed out.
                SignOut();
                throw;
            }

            lock (gate)
            {
                return accessToken!;
            }
        }
        finally
        {
            renewing.Release();
        }
    }

    /// <summary>
    /// Shared by the anonymous and credential sign-ins. The tokens come first because the account
    /// request is authorized with the new access token.
    /// </summary>
    private async Task<CloudUser> SignInAsync(KeyValuePair<string, string>[] grant, CancellationToken cancellation)
    {
        var token = await RequestTokensAsync(grant, cancellation).ConfigureAwait(false);
        var answer = await GetAsync(new Uri(endpoint, "v1/account"), token, "account", cancellation).ConfigureAwait(false);
        var user = ReadUser(answer, "account");
        bool changed;
        lock (gate)
        {
            // Compared before Keep overwrites the current user. Signing in again to the same user
            // id refreshes the snapshot without raising StateChanged.
            changed = current?.UserId != user.UserId;
        }

        Keep(user);
        if (changed)
        {
            dispatch(() => StateChanged?.Invoke(this, EventArgs.Empty));
        }

        return user;
    }

    /// <summary>Posts a grant to the token endpoint and keeps the tokens it answers; answers the access token.</summary>
    private async Task<string> RequestTokensAsync(KeyValuePair<string, string>[] grant, CancellationToken cancellation)
    {
        // Links the caller's cancellation with the time limit. The catch below tells them apart:
        // if the caller did not cancel, the deadline passed and DEADLINE_EXCEEDED is thrown;
        // otherwise the cancellation goes through unchanged.
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(cancellation);
        deadline.CancelAfter(timeout);
        JsonObject? answer;
        System.Net.HttpStatusCode code;
        try
        {
            using var content = new FormUrlEncodedContent(grant.Append(new("client_id", clientId)));
            using var response = await client.PostAsync(new Uri(endpoint, "connect/token"), content, deadline.Token).ConfigureAwait(false);
            code = response.StatusCode;
            var text = await response.Content.ReadAsStringAsync(deadline.Token).ConfigureAwait(false);
            answer = Parse(text);
        }
        catch (OperationCanceledException) when (!cancellation.IsCancellationRequested)
        {
            throw new CloudServiceException("DEADLINE_EXCEEDED", $"sign-in: no answer within {timeout.TotalSeconds:0.###} s");
        }
        catch (HttpRequestException e)
        {
            throw new CloudServiceException("UNAVAILABLE", "sign-in: " + e.Message, e);
        }

        // The OAuth error is read before the HTTP status because it says more. "invalid_grant"
        // becomes UNAUTHENTICATED whatever the status, and during a renewal that is what signs the
        // player out.
        if (answer?["error"] is JsonValue error && error.TryGetValue(out string? errorCode))
        {
            var description = answer["error_description"] is JsonValue d && d.TryGetValue(out string? text) ? text : errorCode;
            throw new CloudServiceException(errorCode is "invalid_grant" or "invalid_client" ? "UNAUTHENTICATED" : JsonProtocol.StatusOf(code), "sign-in: " + description);
        }

        // A 200 without a text access token is a malformed answer, so INTERNAL; other statuses are
        // mapped from the HTTP code.
        if (code != System.Net.HttpStatusCode.OK || answer?["access_token"] is not JsonValue at || !at.TryGetValue(out string? access))
        {
            throw new CloudServiceException(code == System.Net.HttpStatusCode.OK ? "INTERNAL" : JsonProtocol.StatusOf(code), $"sign-in: the token endpoint answered HTTP {(int)code} without an access token");
        }

        // Without a whole-number "expires_in" the token is taken to last five minutes, which the
        // early renewal shortens to four.
        var lifetime = answer["expires_in"] is JsonValue e2 && e2.TryGetValue(out long seconds) ? TimeSpan.FromSeconds(seconds) : TimeSpan.FromMinutes(5);
        var refresh = answer["refresh_token"] is JsonValue rt && rt.TryGetValue(out string? r) ? r : null;
        lock (gate)
        {
            accessToken = access;
            accessExpires = time.GetUtcNow() + lifetime;
            // An answer without a refresh token leaves the previous one in place.
            if (refresh is not null)
            {
                refreshToken = refresh;
            }
        }

        // After a renewal the new refresh token must reach the disk, as the old one is spent. On a
        // first sign-in there is no user yet, so nothing is written until Keep runs.
        SaveSession();
        return access;
    }

    /// <summary>
    /// Sends an authorized GET under the same time limit and error mapping as the token request;
    /// JsonProtocol turns the status and body into the answer.
    /// </summary>
    private async Task<JsonObject> GetAsync(Uri uri, string token, string what, CancellationToken cancellation)
    {
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(cancellation);
        deadline.CancelAfter(timeout);
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, uri);
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
            using var response = await client.SendAsync(request, deadline.Token).ConfigureAwait(false);
            return JsonProtocol.ReadAnswer(what, response.StatusCode, await response.Content.ReadAsStringAsync(deadline.Token).ConfigureAwait(false));
        }
        catch (OperationCanceledException) when (!cancellation.IsCancellationRequested)
        {
            throw new CloudServiceException("DEADLINE_EXCEEDED", $"{what}: no answer within {timeout.TotalSeconds:0.###} s");
        }
        catch (HttpRequestException e)
        {
            throw new CloudServiceException("UNAVAILABLE", $"{what}: {e.Message}", e);
        }
    }

    /// <summary>
    /// Makes the user current and saves the session, but raises no event; that is left to the
    /// caller.
    /// </summary>
    private CloudUser Keep(CloudUser user)
    {
        lock (gate)
        {
            current = user;
        }

        SaveSession();
        return user;
    }

    /// <summary>
    /// Copies the state into a document under the lock and writes it after release, so a slow disk
    /// does not block readers of the current user.
    /// </summary>
    private void SaveSession()
    {
        JsonObject doc;
        lock (gate)
        {
            if (session is null || refreshToken is null || current is null)
            {
                return;
            }

            doc = new JsonObject { ["refreshToken"] = refreshToken, ["user"] = WriteUser(current) };
        }

        try
        {
            session.Write(doc);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The session goes on in memory; the next start signs in again.
        }
    }

    /// <summary>
    /// Empty text, invalid JSON and JSON that is not an object all give null, so an HTML error page
    /// is reported through its HTTP status instead of a parsing exception.
    /// </summary>
    private static JsonObject? Parse(string text)
    {
        try
        {
            return text.Length == 0 ? null : JsonNode.Parse(text) as JsonObject;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>
    /// Strict form for server answers, where a missing user is an INTERNAL error; the constructor
    /// uses TryReadUser directly and treats a bad saved user as signed out.
    /// </summary>
    private static CloudUser ReadUser(JsonObject answer, string what) =>
        answer["user"] is JsonObject u && TryReadUser(u) is { } user
            ? user
            : throw new CloudServiceException("INTERNAL", $"{what}: the answer has no user with a uid");

    /// <summary>
    /// Only a non-empty "uid" is required. Missing providers give an empty list, which makes the
    /// user anonymous, and provider entries that are not objects are skipped.
    /// </summary>
    private static CloudUser? TryReadUser(JsonObject u)
    {
        if (Text(u, "uid") is not { Length: > 0 } id)
        {
            return null;
        }

        var providers = (u["providers"] as JsonArray)?.OfType<JsonObject>().Select(p => new UserInfo(
            Text(p, "providerId") ?? "", Text(p, "uid") ?? "", Text(p, "displayName"), Text(p, "email"))).ToList() ?? new List<UserInfo>();
        return new CloudUser(id, Text(u, "displayName"), providers);
    }

    /// <summary>
    /// Must use the same keys as TryReadUser, which reads this document back at the next start; a
    /// key changed on one side only would lose that value.
    /// </summary>
    private static JsonObject WriteUser(CloudUser user) => new()
    {
        ["uid"] = user.UserId,
        ["displayName"] = user.DisplayName,
        ["providers"] = new JsonArray(user.ProviderData.Select(p => (JsonNode)new JsonObject
        {
            ["providerId"] = p.ProviderId,
            ["uid"] = p.Uid,
            ["displayName"] = p.DisplayName,
            ["email"] = p.Email,
        }).ToArray()),
    };

    /// <summary>
    /// Null when the key is missing or its value is not a string, so a number such as 5 counts as
    /// absent.
    /// </summary>
    private static string? Text(JsonObject o, string key) => o[key] is JsonValue v && v.TryGetValue(out string? s) ? s : null;
}
