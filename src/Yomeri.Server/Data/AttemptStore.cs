using Dapper;

namespace Yomeri.Server.Data;

/// <summary>
/// Failed take-over attempts counted per key ("number:…" and "address:…"): after
/// <see cref="MaxFailures"/> failures the key is locked for <see cref="LockTime"/>. Kept in the
/// database, so every server instance sees the same counts.
/// </summary>
public sealed class AttemptStore(Database database, TimeProvider time)
{
    public const int MaxFailures = 5;
    public static readonly TimeSpan LockTime = TimeSpan.FromMinutes(15);

    public async Task<bool> IsLockedAsync(string key, CancellationToken cancellation = default)
    {
        await using var connection = await database.OpenAsync(cancellation).ConfigureAwait(false);
        var until = await connection.QuerySingleOrDefaultAsync<long?>(
            "SELECT locked_until FROM takeover_attempts WHERE attempt_key = @key", new { key }).ConfigureAwait(false);
        return until is { } u && u > time.GetUtcNow().ToUnixTimeMilliseconds();
    }

    /// <summary>Counts a failure; the fifth locks the key and starts the count again.</summary>
    public async Task RecordFailureAsync(string key, CancellationToken cancellation = default)
    {
        await using var connection = await database.OpenAsync(cancellation).ConfigureAwait(false);
        await using var transaction = await database.BeginWriteAsync(connection, cancellation).ConfigureAwait(false);
        var failures = await connection.ExecuteScalarAsync<int>(
            "INSERT INTO takeover_attempts (attempt_key, failures, locked_until) VALUES (@key, 1, 0) "
            + "ON CONFLICT (attempt_key) DO UPDATE SET failures = takeover_attempts.failures + 1 RETURNING failures",
            new { key }, transaction).ConfigureAwait(false);
        if (failures >= MaxFailures)
        {
            await connection.ExecuteAsync(
                "UPDATE takeover_attempts SET failures = 0, locked_until = @until WHERE attempt_key = @key",
                new { key, until = (time.GetUtcNow() + LockTime).ToUnixTimeMilliseconds() }, transaction).ConfigureAwait(false);
        }

        await transaction.CommitAsync(cancellation).ConfigureAwait(false);
    }

    public async Task ClearAsync(string key, CancellationToken cancellation = default)
    {
        await using var connection = await database.OpenAsync(cancellation).ConfigureAwait(false);
        await connection.ExecuteAsync("DELETE FROM takeover_attempts WHERE attempt_key = @key", new { key }).ConfigureAwait(false);
    }
}
