/*
 * Gives each account's registry users their ids and looks them up again. AddUserAsync does its
 * lookup, numbering and write in one transaction, so a failure before the commit leaves no
 * half-made user. The three getters only choose a filter and an order, and QueryOneAsync runs them
 * outside any explicit transaction. Every lookup filters on the account id, so another account's
 * row reads as not found.
 */
using System.Globalization;
using Dapper;

namespace Yomeri.Server.Data;

/// <summary>A row of the user registry.</summary>
public sealed record RegistryUser(string UserId, string Name, string Snsuid);

/// <summary>
/// The user registry behind "addUser" and "getUser". The rules are the game's offline
/// registry's: a known snsuid keeps its id and takes the new name, "Empty" always makes a new
/// user, ids read "U" and eight digits. Rows belong to the account that made them, and a caller
/// sees and changes only its own.
/// </summary>
public sealed class RegistryStore(Database database, TimeProvider time)
{
    public const string NoAccount = "Empty";

    public async Task<string> AddUserAsync(string accountId, string name, string snsuid, CancellationToken cancellation = default)
    {
        var now = time.GetUtcNow().ToUnixTimeMilliseconds();
        await using var connection = await database.OpenAsync(cancellation).ConfigureAwait(false);
        await using var transaction = await database.BeginWriteAsync(connection, cancellation).ConfigureAwait(false);
        string? id = null;
        // "Empty" can stand on many rows of one account, so it skips the lookup, which throws if
        // more than one row matches.
        if (snsuid != NoAccount)
        {
            id = await connection.QuerySingleOrDefaultAsync<string?>(
                "SELECT user_id FROM registry_users WHERE account_id = @accountId AND snsuid = @snsuid",
                new { accountId, snsuid }, transaction).ConfigureAwait(false);
        }

        if (id is null)
        {
            // RETURNING sees the row after the update, hence the minus one: a counter at 1 becomes
            // 2 and yields 1, formatted below as "U00000001". A number drawn from the PostgreSQL
            // sequence is not given back on rollback, so ids there can have gaps.
            var next = await connection.ExecuteScalarAsync<long>(
                database.Kind == DatabaseKind.Postgres
                    ? "SELECT nextval('registry_user_ids')"
                    : "UPDATE counters SET next_value = next_value + 1 WHERE name = 'registry' RETURNING next_value - 1",
                transaction: transaction).ConfigureAwait(false);
            id = "U" + next.ToString("D8", CultureInfo.InvariantCulture);
            await connection.ExecuteAsync(
                "INSERT INTO registry_users (user_id, account_id, name, snsuid, created_at, updated_at) VALUES (@id, @accountId, @name, @snsuid, @now, @now)",
                new { id, accountId, name, snsuid, now }, transaction).ConfigureAwait(false);
        }
        else
        {
            // The id alone is enough here, since the lookup above found it under this account.
            await connection.ExecuteAsync(
                "UPDATE registry_users SET name = @name, updated_at = @now WHERE user_id = @id",
                new { id, name, now }, transaction).ConfigureAwait(false);
        }

        await transaction.CommitAsync(cancellation).ConfigureAwait(false);
        return id;
    }

    public async Task<RegistryUser?> GetByIdAsync(string accountId, string userId, CancellationToken cancellation = default) =>
        await QueryOneAsync("account_id = @accountId AND user_id = @key ORDER BY user_id", accountId, userId, cancellation).ConfigureAwait(false);

    public async Task<RegistryUser?> GetBySnsuidAsync(string accountId, string snsuid, CancellationToken cancellation = default) =>
        snsuid == NoAccount ? null : await QueryOneAsync("account_id = @accountId AND snsuid = @key ORDER BY user_id", accountId, snsuid, cancellation).ConfigureAwait(false);

    /// <summary>
    /// Ids are zero-padded, so up to eight digits their text order is their number order, and the
    /// highest is the latest drawn. Renaming a user does not make it newest.
    /// </summary>
    public async Task<RegistryUser?> GetNewestAsync(string accountId, CancellationToken cancellation = default) =>
        await QueryOneAsync("account_id = @accountId ORDER BY user_id DESC", accountId, "", cancellation).ConfigureAwait(false);

    private async Task<RegistryUser?> QueryOneAsync(string where, string accountId, string key, CancellationToken cancellation)
    {
        await using var connection = await database.OpenAsync(cancellation).ConfigureAwait(false);
        return await connection.QueryFirstOrDefaultAsync<RegistryUser>(
            "SELECT user_id AS UserId, name AS Name, snsuid AS Snsuid FROM registry_users WHERE " + where,
            new { accountId, key }).ConfigureAwait(false);
    }
}
