namespace Yomeri.Services.TakeOver;

/// <summary>
/// Data take-over through the game's server: issuing a number uploads the player's system save
/// under a password; on another machine the number and password bring it back, once. Calls
/// complete on worker threads and fail with a <see cref="Common.CloudServiceException"/>
/// ("PERMISSION_DENIED" for a wrong number or password, "RESOURCE_EXHAUSTED" after too many
/// tries, "FAILED_PRECONDITION" for a number used already, "UNAVAILABLE" without a connection).
/// </summary>
public interface ITakeOverService
{
    Task<string> IssueAsync(string password, byte[] systemSave, CancellationToken cancellation = default);

    Task<byte[]> RestoreAsync(string number, string password, CancellationToken cancellation = default);
}
