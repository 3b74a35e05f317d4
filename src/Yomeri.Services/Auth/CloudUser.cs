namespace Yomeri.Services.Auth;

/// <summary>One identity of a provider linked to a user (the provider's own id for the person).</summary>
public sealed record UserInfo(string ProviderId, string Uid, string? DisplayName, string? Email);

/// <summary>
/// A snapshot of a signed-in user: the user id, the display name and the linked provider
/// identities in the order they were linked. A user with no linked identity is anonymous.
/// </summary>
public sealed record CloudUser(string UserId, string? DisplayName, IReadOnlyList<UserInfo> ProviderData)
{
    public bool IsAnonymous => ProviderData.Count == 0;

    public bool HasProvider(string providerId) => ProviderData.Any(p => p.ProviderId == providerId);
}
