using System.Text.Json.Nodes;
using Yomeri.Services.Common;

namespace Yomeri.Services.Auth;

/// <summary>
/// Authentication against a back end over HTTP. Each operation posts JSON to
/// "{endpoint}/{operation}" and reads {"user": {"uid", "displayName", "providers": [{"providerId",
/// "uid", "displayName", "email"}]}, "idToken": ...} or {"error": {"message", "status"}}:
/// signInAnonymously {}, signInWithCredential {"providerId", "idToken", "accessToken"},
/// link {"providerId", "idToken", "accessToken"} and unlink {"providerId"} (the last two with the
/// current user's token as a bearer token). The session token is kept in memory only, never
/// written or logged, so this form starts each run signed out.
/// </summary>
public sealed class HttpCloudAuth : ICloudAuth
{
    private readonly HttpClient client;
    private readonly Uri endpoint;
    private readonly TimeSpan timeout;
    private readonly Action<Action> dispatch;
    private readonly object gate = new();
    private CloudUser? current;
    private string? idToken;

    public HttpCloudAuth(string endpoint, TimeSpan timeout, HttpClient? client = null, Action<Action>? dispatch = null)
    {
        this.endpoint = ServiceUris.RequireHttp(endpoint.EndsWith('/') ? endpoint : endpoint + "/", "authentication endpoint");
        this.timeout = timeout;
        this.client = client ?? ServiceUris.NewClient();
        this.dispatch = dispatch ?? (a => a());
    }

    public event EventHandler? StateChanged;

    public CloudUser? CurrentUser
    {
        get { lock (gate) { return current; } }
    }

    public async Task<CloudUser> SignInAnonymouslyAsync(CancellationToken cancellation = default)
    {
        if (CurrentUser is { } user)
        {
            return user;
        }

        return await SignInAsync("signInAnonymously", new JsonObject(), cancellation).ConfigureAwait(false);
    }

    public Task<CloudUser> SignInWithCredentialAsync(AuthCredential credential, CancellationToken cancellation = default) =>
        SignInAsync("signInWithCredential", CredentialBody(credential), cancellation);

    public async Task<CloudUser> LinkWithCredentialAsync(AuthCredential credential, CancellationToken cancellation = default)
    {
        var (token, userId) = RequireSession();
        var answer = await JsonProtocol.PostAsync(client, new Uri(endpoint, "link"), CredentialBody(credential), token, timeout, "link", cancellation).ConfigureAwait(false);
        return Update(answer, userId);
    }

    public async Task<CloudUser> UnlinkAsync(string providerId, CancellationToken cancellation = default)
    {
        var (token, userId) = RequireSession();
        var answer = await JsonProtocol.PostAsync(client, new Uri(endpoint, "unlink"), new JsonObject { ["providerId"] = providerId }, token, timeout, "unlink", cancellation).ConfigureAwait(false);
        return Update(answer, userId);
    }

    public void SignOut()
    {
        bool changed;
        lock (gate)
        {
            changed = current is not null;
            current = null;
            idToken = null;
        }

        if (changed)
        {
            dispatch(() => StateChanged?.Invoke(this, EventArgs.Empty));
        }
    }

    public Task<string?> GetIdTokenAsync(CancellationToken cancellation = default)
    {
        lock (gate)
        {
            return Task.FromResult(idToken);
        }
    }

    private async Task<CloudUser> SignInAsync(string operation, JsonObject body, CancellationToken cancellation)
    {
        var answer = await JsonProtocol.PostAsync(client, new Uri(endpoint, operation), body, null, timeout, operation, cancellation).ConfigureAwait(false);
        var user = ReadUser(answer, operation);
        var token = answer["idToken"] is JsonValue t && t.TryGetValue(out string? s) ? s : null;
        bool changed;
        lock (gate)
        {
            changed = current?.UserId != user.UserId;
            current = user;
            idToken = token;
        }

        if (changed)
        {
            dispatch(() => StateChanged?.Invoke(this, EventArgs.Empty));
        }

        return user;
    }

    private CloudUser Update(JsonObject answer, string userId)
    {
        var user = ReadUser(answer, "user");
        lock (gate)
        {
            if (current?.UserId == userId)
            {
                current = user;
                if (answer["idToken"] is JsonValue t && t.TryGetValue(out string? s))
                {
                    idToken = s;
                }
            }
        }

        return user;
    }

    private (string? Token, string UserId) RequireSession()
    {
        lock (gate)
        {
            return current is null
                ? throw new CloudServiceException("FAILED_PRECONDITION", "サインインしているユーザーがいません")
                : (idToken, current.UserId);
        }
    }

    private static JsonObject CredentialBody(AuthCredential credential) => new()
    {
        ["providerId"] = credential.ProviderId,
        ["idToken"] = credential.IdToken,
        ["accessToken"] = credential.AccessToken,
    };

    private static CloudUser ReadUser(JsonObject answer, string what)
    {
        if (answer["user"] is not JsonObject u || u["uid"] is not JsonValue uid || !uid.TryGetValue(out string? id) || id.Length == 0)
        {
            throw new CloudServiceException("INTERNAL", $"{what}: the answer has no user with a uid");
        }

        var providers = (u["providers"] as JsonArray)?.OfType<JsonObject>().Select(p => new UserInfo(
            Text(p, "providerId") ?? "", Text(p, "uid") ?? "", Text(p, "displayName"), Text(p, "email"))).ToList() ?? new List<UserInfo>();
        return new CloudUser(id, Text(u, "displayName"), providers);
    }

    private static string? Text(JsonObject o, string key) => o[key] is JsonValue v && v.TryGetValue(out string? s) ? s : null;
}
