using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;

namespace Yomeri.Services.Auth;

/// <summary>
/// Reading the claims of an ID token (the three-part "header.payload.signature" form) without
/// checking its signature: the offline services use it only to tell identities apart on the
/// player's own machine. A token that has no readable subject is known by a hash of itself,
/// so the token is never stored.
/// </summary>
public static class IdTokens
{
    public readonly record struct Claims(string Subject, string? Email, string? Name);

    public static Claims Read(string idToken)
    {
        var parts = idToken.Split('.');
        if (parts.Length == 3)
        {
            try
            {
                if (JsonNode.Parse(FromBase64Url(parts[1])) is JsonObject payload && payload["sub"] is JsonValue sub && sub.TryGetValue(out string? subject) && subject.Length > 0)
                {
                    return new Claims(subject, Text(payload, "email"), Text(payload, "name"));
                }
            }
            catch (Exception e) when (e is FormatException or System.Text.Json.JsonException)
            {
            }
        }

        return new Claims("sha256:" + Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(idToken))), null, null);
    }

    /// <summary>An unsigned token with the given claims, as the offline Google sign-in hands out.</summary>
    public static string MakeUnsigned(string subject, string? email, string? name)
    {
        var header = new JsonObject { ["alg"] = "none", ["typ"] = "JWT" };
        var payload = new JsonObject { ["sub"] = subject, ["email"] = email, ["name"] = name };
        return ToBase64Url(header.ToJsonString()) + "." + ToBase64Url(payload.ToJsonString()) + ".";
    }

    private static string? Text(JsonObject o, string key) => o[key] is JsonValue v && v.TryGetValue(out string? s) ? s : null;

    private static string ToBase64Url(string text) =>
        Convert.ToBase64String(Encoding.UTF8.GetBytes(text)).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    private static byte[] FromBase64Url(string text)
    {
        var s = text.Replace('-', '+').Replace('_', '/');
        s += (s.Length % 4) switch { 2 => "==", 3 => "=", _ => "" };
        return Convert.FromBase64String(s);
    }
}
