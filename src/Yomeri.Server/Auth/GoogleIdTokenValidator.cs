using System.Security.Claims;
using Microsoft.IdentityModel.JsonWebTokens;
using Microsoft.IdentityModel.Tokens;
using Yomeri.Server.Data;

namespace Yomeri.Server.Auth;

/// <summary>
/// Checks a Google ID token: its signature against the keys published at the configured JWKS
/// address (fetched on first use, kept for an hour, fetched again at most once a minute when a
/// token names a key not seen yet), its issuer, its audience (the game's web client ID) and its
/// lifetime. The answer is the identity it proves, or null with the reason.
/// </summary>
public sealed class GoogleIdTokenValidator(HttpClient http, Uri jwksAddress, string audience, IReadOnlyList<string> issuers, string providerId, TimeProvider time)
{
    private static readonly TimeSpan KeepKeys = TimeSpan.FromHours(1);
    private static readonly TimeSpan RefetchGap = TimeSpan.FromMinutes(1);

    private readonly SemaphoreSlim fetching = new(1, 1);
    private readonly JsonWebTokenHandler handler = new();
    private IReadOnlyList<SecurityKey> keys = [];
    private DateTimeOffset fetchedAt = DateTimeOffset.MinValue;

    public string ProviderId => providerId;

    public async Task<(LinkedIdentity? Identity, string? Reason)> ValidateAsync(string idToken, CancellationToken cancellation = default)
    {
        if (string.IsNullOrEmpty(idToken) || idToken.Length > 16 * 1024)
        {
            return (null, "the ID token is missing or too long");
        }

        if (string.IsNullOrEmpty(audience))
        {
            return (null, "Google sign-in is not configured on this server (no web client ID)");
        }

        var result = await CheckAsync(idToken, await KeysAsync(false, cancellation).ConfigureAwait(false)).ConfigureAwait(false);
        if (!result.IsValid && result.Exception is SecurityTokenSignatureKeyNotFoundException)
        {
            result = await CheckAsync(idToken, await KeysAsync(true, cancellation).ConfigureAwait(false)).ConfigureAwait(false);
        }

        if (!result.IsValid)
        {
            return (null, result.Exception?.GetType().Name ?? "invalid ID token");
        }

        var claims = result.ClaimsIdentity;
        var subject = claims.FindFirst("sub")?.Value;
        if (string.IsNullOrEmpty(subject))
        {
            return (null, "the ID token has no subject");
        }

        return (new LinkedIdentity(providerId, subject, claims.FindFirst("name")?.Value, claims.FindFirst("email")?.Value), null);
    }

    private Task<TokenValidationResult> CheckAsync(string token, IReadOnlyList<SecurityKey> signingKeys) =>
        handler.ValidateTokenAsync(token, new TokenValidationParameters
        {
            ValidIssuers = issuers,
            ValidAudience = audience,
            IssuerSigningKeys = signingKeys,
            ValidateLifetime = true,
            RequireExpirationTime = true,
            RequireSignedTokens = true,
            ClockSkew = TimeSpan.FromMinutes(2),
            LifetimeValidator = (notBefore, expires, _, p) =>
            {
                var now = time.GetUtcNow().UtcDateTime;
                return expires is { } e && e + p.ClockSkew > now && (notBefore is not { } nb || nb - p.ClockSkew <= now);
            },
            NameClaimType = "name",
        });

    private async Task<IReadOnlyList<SecurityKey>> KeysAsync(bool unknownKey, CancellationToken cancellation)
    {
        var now = time.GetUtcNow();
        bool stale = now - fetchedAt > KeepKeys || (unknownKey && now - fetchedAt > RefetchGap);
        if (!stale)
        {
            return keys;
        }

        await fetching.WaitAsync(cancellation).ConfigureAwait(false);
        try
        {
            if (time.GetUtcNow() - fetchedAt > (unknownKey ? RefetchGap : KeepKeys))
            {
                using var deadline = CancellationTokenSource.CreateLinkedTokenSource(cancellation);
                deadline.CancelAfter(TimeSpan.FromSeconds(10));
                // A file address serves a key set kept on the machine (a test's own keys, or keys mirrored by hand).
                var json = jwksAddress.IsFile
                    ? await File.ReadAllTextAsync(jwksAddress.LocalPath, deadline.Token).ConfigureAwait(false)
                    : await http.GetStringAsync(jwksAddress, deadline.Token).ConfigureAwait(false);
                keys = new JsonWebKeySet(json).GetSigningKeys().ToList();
                fetchedAt = time.GetUtcNow();
            }
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException or ArgumentException or IOException or UnauthorizedAccessException)
        {
            // Keep the keys fetched before: a passing outage of the key address signs nobody out.
        }
        finally
        {
            fetching.Release();
        }

        return keys;
    }

    internal static string? SubjectOf(ClaimsPrincipal principal) => principal.FindFirst("sub")?.Value;
}
