namespace Yomeri.Services.Auth;

/// <summary>What a Google sign-in asks for: the OAuth web client (a setting) and what to return.</summary>
public sealed record GoogleSignInOptions(string? WebClientId, bool RequestEmail = true, bool RequestIdToken = true);

/// <summary>The signed-in Google account. The ID token is a secret: <see cref="ToString"/> leaves it out.</summary>
public sealed record GoogleAccount(string Email, string DisplayName, string IdToken)
{
    public override string ToString() => $"Google account {Email}";
}

/// <summary>
/// Google account sign-in. It ends succeeded with the account, cancelled (a cancelled task)
/// when the player backs out, or failed with a <see cref="Common.CloudServiceException"/>;
/// "UNAVAILABLE" means this machine has no way to sign in with Google.
/// </summary>
public interface IGoogleSignIn
{
    bool IsAvailable { get; }

    Task<GoogleAccount> SignInAsync(GoogleSignInOptions options, CancellationToken cancellation = default);

    void SignOut();
}
