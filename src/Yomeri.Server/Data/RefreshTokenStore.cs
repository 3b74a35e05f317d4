using System.Security.Cryptography;
using Dapper;

namespace Yomeri.Server.Data;

/// <summary>What redeeming a refresh token found.</summary>
public enum RedeemOutcome
{
    Redeemed,
    Unknown,
    Expired,
    Revoked,

    /// <summary>The token had been used before: its whole family is revoked, since someone holds a copy.</summary>
    Reused,
}

/// <summary>
/// The record of every refresh token issued: each can be redeemed once, for a new one of the
/// same family. A token presented a second time means a copy is in other hands, so the family
/// (every token descended from the same sign-in) is revoked and the player signs in anew.
/// Token values themselves are never stored: the server only keeps the random id each token
/// carries inside its encrypted payload.
/// </summary>
public sealed class RefreshTokenStore(Database database, TimeProvider time)
{
    public async Task<string> IssueAsync(string accountId, string? family, TimeSpan lifetime, CancellationToken cancellation = default)
    {
        var id = Convert.ToHexString(RandomNumberGenerator.GetBytes(16));
        var now = time.GetUtcNow();
        await using var connection = await database.OpenAsync(cancellation).ConfigureAwait(false);
        await connection.ExecuteAsync(
            "INSERT INTO refresh_tokens (id, account_id, family, issued_at, expires_at, used_at, revoked_at) VALUES (@id, @accountId, @family, @issued, @expires, NULL, NULL)",
            new { id, accountId, family = family ?? id, issued = now.ToUnixTimeMilliseconds(), expires = (now + lifetime).ToUnixTimeMilliseconds() }).ConfigureAwait(false);
        return id;
    }

    public async Task<(RedeemOutcome Outcome, string? AccountId, string? Family)> RedeemAsync(string id, CancellationToken cancellation = default)
    {
        var now = time.GetUtcNow().ToUnixTimeMilliseconds();
        await using var connection = await database.OpenAsync(cancellation).ConfigureAwait(false);
        await using var transaction = await database.BeginWriteAsync(connection, cancellation).ConfigureAwait(false);
        var row = await connection.QuerySingleOrDefaultAsync<(string AccountId, string Family, long ExpiresAt, long? UsedAt, long? RevokedAt)?>(
            "SELECT account_id, family, expires_at, used_at, revoked_at FROM refresh_tokens WHERE id = @id",
            new { id }, transaction).ConfigureAwait(false);
        if (row is not { } token)
        {
            return (RedeemOutcome.Unknown, null, null);
        }

        RedeemOutcome outcome;
        if (token.RevokedAt is not null)
        {
            outcome = RedeemOutcome.Revoked;
        }
        else if (token.UsedAt is not null)
        {
            await connection.ExecuteAsync(
                "UPDATE refresh_tokens SET revoked_at = @now WHERE family = @family AND revoked_at IS NULL",
                new { now, family = token.Family }, transaction).ConfigureAwait(false);
            outcome = RedeemOutcome.Reused;
        }
        else if (token.ExpiresAt <= now)
        {
            outcome = RedeemOutcome.Expired;
        }
        else
        {
            // Only one of two requests racing with the same token wins the update.
            var won = await connection.ExecuteAsync(
                "UPDATE refresh_tokens SET used_at = @now WHERE id = @id AND used_at IS NULL",
                new { now, id }, transaction).ConfigureAwait(false);
            outcome = won == 1 ? RedeemOutcome.Redeemed : RedeemOutcome.Reused;
        }

        await transaction.CommitAsync(cancellation).ConfigureAwait(false);
        return outcome == RedeemOutcome.Redeemed ? (outcome, token.AccountId, token.Family) : (outcome, null, null);
    }
}
