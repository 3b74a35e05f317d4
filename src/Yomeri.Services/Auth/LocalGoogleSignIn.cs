using System.Security.Cryptography;
using System.Text;
using Yomeri.Services.Common;

namespace Yomeri.Services.Auth;

/// <summary>
/// The offline Google sign-in. Configured with a test account's e-mail it signs in at once as
/// that account, always with the same identity (so linking, unlinking and signing in again can
/// be played and tested without a network); without one it fails with "UNAVAILABLE".
/// </summary>
public sealed class LocalGoogleSignIn : IGoogleSignIn
{
    public const string NotAvailableMessage = "この環境では Google アカウントでのサインインを利用できません";

    private readonly string? testAccount;

    public LocalGoogleSignIn(string? testAccountEmail) =>
        testAccount = string.IsNullOrWhiteSpace(testAccountEmail) ? null : testAccountEmail.Trim();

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
        var token = options.RequestIdToken ? IdTokens.MakeUnsigned(subject, options.RequestEmail ? testAccount : null, name) : "";
        SignedIn = true;
        return new GoogleAccount(options.RequestEmail ? testAccount : "", name, token);
    }, cancellation);

    public void SignOut() => SignedIn = false;
}
