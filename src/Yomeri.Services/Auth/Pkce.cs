using System.Security.Cryptography;
using System.Text;

namespace Yomeri.Services.Auth;

/// <summary>
/// Proof key for a code exchange: a fresh secret verifier per sign-in, and the challenge that
/// goes into the authorization address (its SHA-256, base64url). The verifier only ever
/// leaves the game in the token request. Also makes the unguessable state of a sign-in.
/// These come from the system's cryptographic generator, never from the game's seedable one.
/// </summary>
public static class Pkce
{
    public const string Method = "S256";

    /// <summary>43 characters of base64url from 32 random bytes.</summary>
    public static string NewVerifier() => Base64Url(RandomNumberGenerator.GetBytes(32));

    public static string NewState() => Base64Url(RandomNumberGenerator.GetBytes(16));

    public static string Challenge(string verifier) => Base64Url(SHA256.HashData(Encoding.ASCII.GetBytes(verifier)));

    public static string Base64Url(byte[] bytes) =>
        Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
