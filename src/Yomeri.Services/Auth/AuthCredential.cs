namespace Yomeri.Services.Auth;

/// <summary>
/// A provider credential to sign in with or to link: the provider id and the provider's ID
/// token (and an access token where the provider gives one). The tokens are secrets: they are
/// kept in memory only, and <see cref="ToString"/> never shows them.
/// </summary>
public sealed class AuthCredential
{
    public AuthCredential(string providerId, string idToken, string? accessToken = null)
    {
        if (string.IsNullOrEmpty(providerId))
        {
            throw new ArgumentException("a credential needs a provider id", nameof(providerId));
        }

        if (string.IsNullOrEmpty(idToken) && string.IsNullOrEmpty(accessToken))
        {
            throw new ArgumentException("a credential needs an ID token or an access token", nameof(idToken));
        }

        ProviderId = providerId;
        IdToken = idToken ?? "";
        AccessToken = accessToken;
    }

    public string ProviderId { get; }

    public string IdToken { get; }

    public string? AccessToken { get; }

    /// <summary>The Google credential of an ID token, without an access token.</summary>
    public static AuthCredential Google(string providerId, string idToken) => new(providerId, idToken);

    public override string ToString() => $"credential of {ProviderId}";
}
