/*
 * Stores accounts and the outside identities tied to them in two tables, through Dapper. Public
 * methods open their own connection, and LinkAsync alone groups its statements in a transaction,
 * because it must check ownership and write as one step. SignInWithIdentityAsync is built from the
 * other methods: it looks the identity up, and if it is unknown creates an account, links it and
 * reads the result back. Two sign-ins racing on one new identity are settled by LinkAsync's
 * outcome, not by the first lookup.
 */
using System.Security.Cryptography;
using Dapper;

namespace Yomeri.Server.Data;

/// <summary>An identity of another provider tied to an account.</summary>
public sealed record LinkedIdentity(string Provider, string Subject, string? DisplayName, string? Email);

/// <summary>A player's account as the game knows it: its id, name and linked identities.</summary>
public sealed record Account(string Id, string? DisplayName, IReadOnlyList<LinkedIdentity> Identities);

/// <summary>Accounts and their linked identities.</summary>
public sealed class AccountStore(Database database, TimeProvider time)
{
    private const string IdAlphabet = "abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789";

    /// <summary>A new account with a random id of 28 letters and digits (about 166 bits).</summary>
    public async Task<Account> CreateAnonymousAsync(CancellationToken cancellation = default)
    {
        var id = RandomNumberGenerator.GetString(IdAlphabet, 28);
        await using var connection = await database.OpenAsync(cancellation).ConfigureAwait(false);
        // The name starts as NULL, which lets the first linked identity that has a name supply it
        // in LinkAsync.
        await connection.ExecuteAsync(
            "INSERT INTO accounts (id, display_name, created_at) VALUES (@id, NULL, @at)",
            new { id, at = Now() }).ConfigureAwait(false);
        return new Account(id, null, []);
    }

    public async Task<Account?> FindAsync(string id, CancellationToken cancellation = default)
    {
        await using var connection = await database.OpenAsync(cancellation).ConfigureAwait(false);
        // The tuple is nullable so that a missing row comes back as null and not as a tuple of
        // empty fields. Its columns are matched by position, so the select order matters.
        var row = await connection.QuerySingleOrDefaultAsync<(string Id, string? DisplayName)?>(
            "SELECT id, display_name FROM accounts WHERE id = @id", new { id }).ConfigureAwait(false);
        if (row is not { } account)
        {
            return null;
        }

        // The aliases match the constructor parameters of LinkedIdentity, which Dapper fills by
        // name; renaming one side means renaming the other. Sorting by provider keeps the list in
        // a steady order.
        var identities = await connection.QueryAsync<LinkedIdentity>(
            "SELECT provider AS Provider, subject AS Subject, display_name AS DisplayName, email AS Email FROM identities WHERE account_id = @id ORDER BY provider",
            new { id }).ConfigureAwait(false);
        return new Account(account.Id, account.DisplayName, identities.ToList());
    }

    /// <summary>The account an identity is linked to, or null.</summary>
    public async Task<string?> FindByIdentityAsync(string provider, string subject, CancellationToken cancellation = default)
    {
        await using var connection = await database.OpenAsync(cancellation).ConfigureAwait(false);
        // Expects at most one row for a provider and subject pair; QuerySingleOrDefault throws if
        // it finds two.
        return await connection.QuerySingleOrDefaultAsync<string?>(
            "SELECT account_id FROM identities WHERE provider = @provider AND subject = @subject",
            new { provider, subject }).ConfigureAwait(false);
    }

    /// <summary>The account linked to the identity, or a new account linked to it.</summary>
    public async Task<Account> SignInWithIdentityAsync(LinkedIdentity identity, CancellationToken cancellation = default)
    {
        // A known identity takes this short path without going through LinkAsync, so the stored
        // name and email stay as they were.
        var known = await FindByIdentityAsync(identity.Provider, identity.Subject, cancellation).ConfigureAwait(false);
        if (known is not null)
        {
            return (await FindAsync(known, cancellation).ConfigureAwait(false))!;
        }

        var account = await CreateAnonymousAsync(cancellation).ConfigureAwait(false);
        // The account is created first because the link row stores its id.
        var outcome = await LinkAsync(account.Id, identity, cancellation).ConfigureAwait(false);
        if (outcome == LinkOutcome.TakenByAnother)
        {
            // Another request linked the same identity a moment ago: sign in to that account.
            var winner = await FindByIdentityAsync(identity.Provider, identity.Subject, cancellation).ConfigureAwait(false);
            return (await FindAsync(winner!, cancellation).ConfigureAwait(false))!;
        }

        // Read again because the account value made above has no identities and no name, while
        // linking has added the identity and perhaps a name.
        return (await FindAsync(account.Id, cancellation).ConfigureAwait(false))!;
    }

    /// <summary>Ties an identity to an account; an identity belongs to one account, and an account has one identity per provider.</summary>
    public async Task<LinkOutcome> LinkAsync(string accountId, LinkedIdentity identity, CancellationToken cancellation = default)
    {
        await using var connection = await database.OpenAsync(cancellation).ConfigureAwait(false);
        // The ownership checks and the writes share this transaction. Returning before the commit
        // leaves nothing changed.
        await using var transaction = await database.BeginWriteAsync(connection, cancellation).ConfigureAwait(false);
        // The owner decides the case: null means a new link, the same account means a refresh of
        // the stored details, and another account means a refusal.
        var owner = await connection.QuerySingleOrDefaultAsync<string?>(
            "SELECT account_id FROM identities WHERE provider = @Provider AND subject = @Subject",
            identity, transaction).ConfigureAwait(false);
        if (owner is not null && owner != accountId)
        {
            return LinkOutcome.TakenByAnother;
        }

        if (owner is null)
        {
            // An account holding subject S1 of this provider is refused S2 with
            // ProviderAlreadyLinked; the old link has to be removed with UnlinkAsync first.
            var other = await connection.QuerySingleOrDefaultAsync<string?>(
                "SELECT subject FROM identities WHERE account_id = @accountId AND provider = @provider",
                new { accountId, provider = identity.Provider }, transaction).ConfigureAwait(false);
            if (other is not null)
            {
                return LinkOutcome.ProviderAlreadyLinked;
            }

            try
            {
                await connection.ExecuteAsync(
                    "INSERT INTO identities (provider, subject, account_id, display_name, email, linked_at) VALUES (@provider, @subject, @accountId, @name, @email, @at)",
                    new { provider = identity.Provider, subject = identity.Subject, accountId, name = identity.DisplayName, email = identity.Email, at = Now() },
                    transaction).ConfigureAwait(false);
            }
            catch (System.Data.Common.DbException)
            {
                // The insert can still fail after the checks above, and that is answered as a
                // taken identity, which SignInWithIdentityAsync takes as its cue to look up the
                // owner.
                return LinkOutcome.TakenByAnother;
            }
        }
        else
        {
            // Linking again to the same account overwrites the stored name and email with the
            // incoming ones, nulls included.
            await connection.ExecuteAsync(
                "UPDATE identities SET display_name = @DisplayName, email = @Email WHERE provider = @Provider AND subject = @Subject",
                identity, transaction).ConfigureAwait(false);
        }

        // COALESCE fills the name only while it is NULL: a first link named "Aki" sets it, and a
        // later one named "Ken" leaves "Aki" in place.
        await connection.ExecuteAsync(
            "UPDATE accounts SET display_name = COALESCE(display_name, @name) WHERE id = @accountId",
            new { accountId, name = identity.DisplayName }, transaction).ConfigureAwait(false);
        await transaction.CommitAsync(cancellation).ConfigureAwait(false);
        return LinkOutcome.Linked;
    }

    /// <summary>Removes the account's identity of a provider; answers whether there was one.</summary>
    public async Task<bool> UnlinkAsync(string accountId, string provider, CancellationToken cancellation = default)
    {
        await using var connection = await database.OpenAsync(cancellation).ConfigureAwait(false);
        // The count of deleted rows gives the answer, so a second call returns false. The account
        // row and its display name are not touched.
        return await connection.ExecuteAsync(
            "DELETE FROM identities WHERE account_id = @accountId AND provider = @provider",
            new { accountId, provider }).ConfigureAwait(false) > 0;
    }

    /// <summary>
    /// Unix time in milliseconds, the unit of both created_at and linked_at; it comes from the
    /// injected clock, so a test can set it.
    /// </summary>
    private long Now() => time.GetUtcNow().ToUnixTimeMilliseconds();
}

/// <summary>
/// The answers of LinkAsync; only Linked means that its changes were committed.
/// </summary>
public enum LinkOutcome
{
    /// <summary>
    /// Covers a new link as well as a repeated link to the account that already owns the identity.
    /// </summary>
    Linked,
    TakenByAnother,
    ProviderAlreadyLinked,
}
