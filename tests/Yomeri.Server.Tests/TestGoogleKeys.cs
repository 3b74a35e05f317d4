/*
 * Stands in for Google on both sides of an ID token check. IdToken signs tokens with a private key
 * made for this instance, and Client gives the server an HttpClient whose requests end in
 * SendAsync, which publishes the matching public key. A token is accepted only if the server was
 * started with the same instance that signed it.
 */
using System.Net;
using System.Security.Claims;
using System.Security.Cryptography;
using System.Text.Json;
using Microsoft.IdentityModel.JsonWebTokens;
using Microsoft.IdentityModel.Tokens;

namespace Yomeri.Server.Tests;

/// <summary>
/// Google's part in the tests: a signing key of the test's own, the key set an HTTP handler
/// publishes for it, and ID tokens signed with it.
/// </summary>
public sealed class TestGoogleKeys : HttpMessageHandler
{
    public const string Issuer = "https://accounts.google.com";
    public const string WebClientId = "test-web-client.apps.example";
    /// <summary>
    /// The .invalid ending is reserved and never resolves, so a request that bypassed this handler
    /// would fail instead of reaching a real host.
    /// </summary>
    public static readonly Uri JwksAddress = new("https://keys.test.invalid/certs");

    private readonly RsaSecurityKey key = new(RSA.Create(2048)) { KeyId = "test-key-1" };

    /// <summary>
    /// Counts only requests for the key set, so a test can tell whether the server reuses the keys
    /// it has fetched.
    /// </summary>
    public int Fetches { get; private set; }

    public string IdToken(string subject, string email, DateTimeOffset now, string? audience = null, RsaSecurityKey? signWith = null, TimeSpan? lifetime = null) =>
        new JsonWebTokenHandler().CreateToken(new SecurityTokenDescriptor
        {
            Issuer = Issuer,
            Audience = audience ?? WebClientId,
            Subject = new ClaimsIdentity([new Claim("sub", subject), new Claim("email", email), new Claim("name", email.Split('@')[0])]),
            IssuedAt = now.UtcDateTime,
            NotBefore = now.UtcDateTime,
            Expires = (now + (lifetime ?? TimeSpan.FromHours(1))).UtcDateTime,
            SigningCredentials = new SigningCredentials(signWith ?? key, SecurityAlgorithms.RsaSha256),
        });

    /// <summary>
    /// The client leaves the handler alive when disposed, so one instance can serve several
    /// servers, as when two share a database.
    /// </summary>
    public HttpClient Client() => new(this, disposeHandler: false);

    protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        if (request.RequestUri != JwksAddress)
        {
            return Task.FromResult(new HttpResponseMessage(HttpStatusCode.NotFound));
        }

        Fetches++;
        // Passing false exports the public half only. The key ID has to be set again on the copy,
        // because the server matches it with the ID in the token's header.
        var jwk = JsonWebKeyConverter.ConvertFromRSASecurityKey(new RsaSecurityKey(key.Rsa.ExportParameters(false)) { KeyId = key.KeyId });
        var set = new { keys = new[] { new { kty = jwk.Kty, kid = jwk.Kid, use = "sig", alg = "RS256", n = jwk.N, e = jwk.E } } };
        return Task.FromResult(new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent(JsonSerializer.Serialize(set)) });
    }
}
