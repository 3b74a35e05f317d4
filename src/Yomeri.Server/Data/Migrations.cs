using System.Data.Common;
using Dapper;

namespace Yomeri.Server.Data;

/// <summary>
/// The database schema as an ordered list of steps, the same for SQLite and PostgreSQL (the
/// few words the engines spell differently are filled in per engine). A database records the
/// steps it has had in schema_migrations; starting a server applies the missing ones in one
/// transaction, under a lock, so instances starting together apply each step once. Steps are
/// only ever added, never edited.
/// </summary>
public static class Migrations
{
    private const long PostgresLockKey = 0x596F6D657269; // any fixed number shared by every instance

    public static readonly IReadOnlyList<MigrationStep> Steps =
    [
        new("""
        CREATE TABLE accounts (
            id TEXT PRIMARY KEY,
            display_name TEXT NULL,
            created_at BIGINT NOT NULL
        );
        CREATE TABLE identities (
            provider TEXT NOT NULL,
            subject TEXT NOT NULL,
            account_id TEXT NOT NULL REFERENCES accounts(id),
            display_name TEXT NULL,
            email TEXT NULL,
            linked_at BIGINT NOT NULL,
            PRIMARY KEY (provider, subject)
        );
        CREATE UNIQUE INDEX identities_account_provider ON identities (account_id, provider);
        CREATE TABLE refresh_tokens (
            id TEXT PRIMARY KEY,
            account_id TEXT NOT NULL REFERENCES accounts(id),
            family TEXT NOT NULL,
            issued_at BIGINT NOT NULL,
            expires_at BIGINT NOT NULL,
            used_at BIGINT NULL,
            revoked_at BIGINT NULL
        );
        CREATE INDEX refresh_tokens_family ON refresh_tokens (family);
        CREATE TABLE counters (
            name TEXT PRIMARY KEY,
            next_value BIGINT NOT NULL
        );
        INSERT INTO counters (name, next_value) VALUES ('registry', 1);
        CREATE TABLE registry_users (
            user_id TEXT PRIMARY KEY,
            account_id TEXT NOT NULL REFERENCES accounts(id),
            name TEXT NOT NULL,
            snsuid TEXT NOT NULL,
            created_at BIGINT NOT NULL,
            updated_at BIGINT NOT NULL
        );
        CREATE INDEX registry_users_account ON registry_users (account_id);
        CREATE INDEX registry_users_snsuid ON registry_users (snsuid);
        CREATE TABLE takeovers (
            number TEXT PRIMARY KEY,
            account_id TEXT NOT NULL REFERENCES accounts(id),
            password_hash TEXT NOT NULL,
            save_data {BLOB} NOT NULL,
            created_at BIGINT NOT NULL,
            used_at BIGINT NULL
        );
        CREATE INDEX takeovers_account ON takeovers (account_id);
        CREATE TABLE takeover_attempts (
            attempt_key TEXT PRIMARY KEY,
            failures INTEGER NOT NULL,
            locked_until BIGINT NOT NULL
        );
        CREATE TABLE analytics_events (
            id {IDENTITY},
            account_id TEXT NOT NULL,
            event_time TEXT NOT NULL,
            name TEXT NOT NULL,
            params TEXT NOT NULL
        );
        CREATE TABLE crash_reports (
            id {IDENTITY},
            account_id TEXT NOT NULL,
            report_time TEXT NOT NULL,
            code TEXT NOT NULL,
            message TEXT NOT NULL,
            stack TEXT NOT NULL,
            context TEXT NOT NULL
        );
        """),

        // Registry ids from a sequence on PostgreSQL, so that concurrent sign-ups never queue on
        // one counter row; SQLite has a single writer anyway and keeps the counter.
        new(Sqlite: "", Postgres: """
        CREATE SEQUENCE registry_user_ids;
        SELECT setval('registry_user_ids', (SELECT next_value FROM counters WHERE name = 'registry'), false);
        """),
    ];

    /// <summary>Applies the steps the database has not had yet; answers how many were applied.</summary>
    public static async Task<int> ApplyAsync(Database database, TimeProvider time, CancellationToken cancellation = default)
    {
        await using var connection = await database.OpenAsync(cancellation).ConfigureAwait(false);
        await using var transaction = await database.BeginWriteAsync(connection, cancellation).ConfigureAwait(false);
        if (database.Kind == DatabaseKind.Postgres)
        {
            await connection.ExecuteAsync("SELECT pg_advisory_xact_lock(@key)", new { key = PostgresLockKey }, transaction).ConfigureAwait(false);
        }

        await connection.ExecuteAsync(
            "CREATE TABLE IF NOT EXISTS schema_migrations (version INTEGER PRIMARY KEY, applied_at BIGINT NOT NULL)",
            transaction: transaction).ConfigureAwait(false);
        var done = (await connection.QueryAsync<int>("SELECT version FROM schema_migrations", transaction: transaction).ConfigureAwait(false)).ToHashSet();
        var newest = done.Count == 0 ? 0 : done.Max();
        if (newest > Steps.Count)
        {
            throw new InvalidOperationException(
                $"the database {database.Url} has schema step {newest}, newer than this server knows ({Steps.Count}): run a newer server");
        }

        int applied = 0;
        for (int i = 0; i < Steps.Count; i++)
        {
            int version = i + 1;
            if (done.Contains(version))
            {
                continue;
            }

            foreach (var statement in Statements(Spell(Steps[i].For(database.Kind), database.Kind)))
            {
                await connection.ExecuteAsync(statement, transaction: transaction).ConfigureAwait(false);
            }

            await connection.ExecuteAsync(
                "INSERT INTO schema_migrations (version, applied_at) VALUES (@version, @at)",
                new { version, at = time.GetUtcNow().ToUnixTimeMilliseconds() },
                transaction).ConfigureAwait(false);
            applied++;
        }

        await transaction.CommitAsync(cancellation).ConfigureAwait(false);
        return applied;
    }

    private static string Spell(string sql, DatabaseKind kind) => kind switch
    {
        DatabaseKind.Postgres => sql.Replace("{BLOB}", "BYTEA", StringComparison.Ordinal)
            .Replace("{IDENTITY}", "BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY", StringComparison.Ordinal),
        _ => sql.Replace("{BLOB}", "BLOB", StringComparison.Ordinal)
            .Replace("{IDENTITY}", "INTEGER PRIMARY KEY AUTOINCREMENT", StringComparison.Ordinal),
    };

    private static IEnumerable<string> Statements(string sql) =>
        sql.Split(';').Select(s => s.Trim()).Where(s => s.Length > 0);

    internal static Task<int> CountAsync(DbConnection connection) =>
        connection.ExecuteScalarAsync<int>("SELECT COUNT(*) FROM schema_migrations");
}

/// <summary>One schema step: the same text for both engines, or one for each.</summary>
public sealed record MigrationStep(string Sqlite, string? Postgres = null)
{
    public string For(DatabaseKind kind) => kind == DatabaseKind.Postgres ? Postgres ?? Sqlite : Sqlite;
}
