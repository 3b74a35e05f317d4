using System.Security.Cryptography;
using System.Text;
using Yomeri.Services.Common;

namespace Yomeri.Services.Auth;

/// <summary>
/// The offline Google sign-in. Configured with a test account's e-mail it signs in at once as
/// that account, always with the same identity (so linking, unlinking and signing in again can
/// be played and tested without a network); without one it fails with "UNAVAILABLE". Given a
/// test signing key as well, its ID tokens are signed (RS256, issuer accounts.google.com, the
/// game's web client ID as audience, an hour of the real clock), so a server that trusts that
/// key's public half takes them as it takes Google's.
/// </summary>
public sealed class LocalGoogleSignIn : IGoogleSignIn
{
    public const string NotAvailableMessage = "この環境では Google アカウントでのサインインを利用できません";

    public const string TestKeyId = "yomeri-test-google";

    private readonly string? testAccount;
    private readonly RSA? signingKey;

    public LocalGoogleSignIn(string? testAccountEmail, string? testKeyPem = null)
    {
        testAccount = string.IsNullOrWhiteSpace(testAccountEmail) ? null : testAccountEmail.Trim();
        if (!string.IsNullOrWhiteSpace(testKeyPem))
        {
            signingKey = RSA.Create();
            signingKey.ImportFromPem(testKeyPem);
        }
    }

    public bool IsAvailable => testAccount is not null;

    public bool SignedIn { get; private set; }

    public Task<GoogleAccount> SignInAsync(GoogleSignInOptions options, CancellationToken cancellation = default) => Task.Run(() =>
    {
        cancellation.ThrowIfCancellationRequested();
        if (testAccount is null)
        {
            throw new CloudServiceException("UNAVAILABLE", NotAvailableMessage);
        }

        var subject = "test-" + Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(testAccount.ToLowerInvariant())))[..20];
        int at = testAccount.IndexOf('@');
        var name = at > 0 ? testAccount[..at] : testAccount;
        var email = options.RequestEmail ? testAccount : null;
        var token = !options.RequestIdToken ? ""
            : signingKey is not null ? Signed(subject, email, name, options.WebClientId ?? "")
            : IdTokens.MakeUnsigned(subject, email, name);
        SignedIn = true;
        return new GoogleAccount(options.RequestEmail ? testAccount : "", name, token);
    }, cancellation);

    public void SignOut() => SignedIn = false;

    private string Signed(string subject, string? email, string name, string audience)
    {
        var now = TimeProvider.System.GetUtcNow().ToUnixTimeSeconds();
        var header = new System.Text.Json.Nodes.JsonObject { ["alg"] = "RS256", ["typ"] = "JWT", ["kid"] = TestKeyId };
        var payload = new System.Text.Json.Nodes.JsonObject
        {
            ["iss"] = "https://accounts.google.com",
            ["aud"] = audience,
            ["sub"] = subject,
            ["email"] = email,
            ["name"] = name,
            ["iat"] = now,
            ["exp"] = now + 3600,
        };
        var signed = Base64Url(Encoding.UTF8.GetBytes(header.ToJsonString())) + "." + Base64Url(Encoding.UTF8.GetBytes(payload.ToJsonString()));
        var signature = signingKey!.SignData(Encoding.ASCII.GetBytes(signed), HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        return signed + "." + Base64Url(signature);
    }

    private static string Base64Url(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
