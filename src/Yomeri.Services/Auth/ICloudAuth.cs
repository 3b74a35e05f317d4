namespace Yomeri.Services.Auth;

/// <summary>
/// The cloud authentication service. It keeps the signed-in user across starts where its form
/// can do so safely. Operations complete on worker threads: a succeeded task carries the
/// resulting user, a failed one a <see cref="Common.CloudServiceException"/> with the failure
/// text, and a cancelled one means the caller gave up. <see cref="StateChanged"/> is raised
/// through the dispatcher the service was made with (the scene's main-thread queue in the game)
/// whenever the signed-in user changes.
/// </summary>
public interface ICloudAuth
{
    CloudUser? CurrentUser { get; }

    event EventHandler? StateChanged;

    /// <summary>Signs in as a new anonymous user, or answers the current user when there is one.</summary>
    Task<CloudUser> SignInAnonymouslyAsync(CancellationToken cancellation = default);

    /// <summary>Signs in as the user the credential's identity is linked to, or a new user linked to it.</summary>
    Task<CloudUser> SignInWithCredentialAsync(AuthCredential credential, CancellationToken cancellation = default);

    /// <summary>Links the credential's identity to the current user.</summary>
    Task<CloudUser> LinkWithCredentialAsync(AuthCredential credential, CancellationToken cancellation = default);

    /// <summary>Removes the provider's identity from the current user.</summary>
    Task<CloudUser> UnlinkAsync(string providerId, CancellationToken cancellation = default);

    void SignOut();

    /// <summary>A token that proves the current user to the back end, or null (no user, or a form without tokens).</summary>
    Task<string?> GetIdTokenAsync(CancellationToken cancellation = default);
}
