using System.Security.Cryptography;
using Dapper;

namespace Yomeri.Server.Data;

/// <summary>A take-over waiting to be used: the account that issued it, its password hash and the save it carries.</summary>
public sealed record TakeOver(string Number, string AccountId, string PasswordHash, byte[] SaveData, long? UsedAt);

/// <summary>
/// Take-over numbers: twelve random digits, one per account (a new issue replaces the old),
/// each usable once, with the system save uploaded when it was issued.
/// </summary>
public sealed class TakeOverStore(Database database, TimeProvider time)
{
    public const int NumberLength = 12;

    public async Task<string> IssueAsync(string accountId, string passwordHash, byte[] save, CancellationToken cancellation = default)
    {
        var now = time.GetUtcNow().ToUnixTimeMilliseconds();
        for (int attempt = 0; ; attempt++)
        {
            var number = RandomNumberGenerator.GetString("0123456789", NumberLength);
            await using var connection = await database.OpenAsync(cancellation).ConfigureAwait(false);
            await using var transaction = await database.BeginWriteAsync(connection, cancellation).ConfigureAwait(false);
            var taken = await connection.ExecuteScalarAsync<int>(
                "SELECT COUNT(*) FROM takeovers WHERE number = @number", new { number }, transaction).ConfigureAwait(false);
            if (taken > 0 && attempt < 5)
            {
                continue;
            }

            await connection.ExecuteAsync("DELETE FROM takeovers WHERE account_id = @accountId", new { accountId }, transaction).ConfigureAwait(false);
            await connection.ExecuteAsync(
                "INSERT INTO takeovers (number, account_id, password_hash, save_data, created_at, used_at) VALUES (@number, @accountId, @passwordHash, @save, @now, NULL)",
                new { number, accountId, passwordHash, save, now }, transaction).ConfigureAwait(false);
            await transaction.CommitAsync(cancellation).ConfigureAwait(false);
            return number;
        }
    }

    public async Task<TakeOver?> FindAsync(string number, CancellationToken cancellation = default)
    {
        await using var connection = await database.OpenAsync(cancellation).ConfigureAwait(false);
        return await connection.QuerySingleOrDefaultAsync<TakeOver>(
            "SELECT number AS Number, account_id AS AccountId, password_hash AS PasswordHash, save_data AS SaveData, used_at AS UsedAt FROM takeovers WHERE number = @number",
            new { number }).ConfigureAwait(false);
    }

    /// <summary>Marks the number used; only the first of two racing restores gets true.</summary>
    public async Task<bool> MarkUsedAsync(string number, CancellationToken cancellation = default)
    {
        await using var connection = await database.OpenAsync(cancellation).ConfigureAwait(false);
        return await connection.ExecuteAsync(
            "UPDATE takeovers SET used_at = @now WHERE number = @number AND used_at IS NULL",
            new { number, now = time.GetUtcNow().ToUnixTimeMilliseconds() }).ConfigureAwait(false) == 1;
    }
}
