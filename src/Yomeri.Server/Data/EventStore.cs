using Dapper;

namespace Yomeri.Server.Data;

/// <summary>An analytics event as stored: its time, name, parameters (JSON) and the account that sent it, nothing more.</summary>
public sealed record StoredEvent(string AccountId, string Time, string Name, string Params);

/// <summary>A crash report as stored, with the account that sent it.</summary>
public sealed record StoredCrashReport(string AccountId, string Time, string Code, string Message, string Stack, string Context);

/// <summary>Analytics batches and crash reports.</summary>
public sealed class EventStore(Database database)
{
    public async Task AddEventsAsync(IReadOnlyList<StoredEvent> events, CancellationToken cancellation = default)
    {
        if (events.Count == 0)
        {
            return;
        }

        await using var connection = await database.OpenAsync(cancellation).ConfigureAwait(false);
        await using var transaction = await database.BeginWriteAsync(connection, cancellation).ConfigureAwait(false);
        await connection.ExecuteAsync(
            "INSERT INTO analytics_events (account_id, event_time, name, params) VALUES (@AccountId, @Time, @Name, @Params)",
            events, transaction).ConfigureAwait(false);
        await transaction.CommitAsync(cancellation).ConfigureAwait(false);
    }

    public async Task AddCrashReportAsync(StoredCrashReport report, CancellationToken cancellation = default)
    {
        await using var connection = await database.OpenAsync(cancellation).ConfigureAwait(false);
        await connection.ExecuteAsync(
            "INSERT INTO crash_reports (account_id, report_time, code, message, stack, context) VALUES (@AccountId, @Time, @Code, @Message, @Stack, @Context)",
            report).ConfigureAwait(false);
    }

    public async Task<IReadOnlyList<StoredEvent>> EventsOfAsync(string accountId, CancellationToken cancellation = default)
    {
        await using var connection = await database.OpenAsync(cancellation).ConfigureAwait(false);
        return (await connection.QueryAsync<StoredEvent>(
            "SELECT account_id AS AccountId, event_time AS Time, name AS Name, params AS Params FROM analytics_events WHERE account_id = @accountId ORDER BY id",
            new { accountId }).ConfigureAwait(false)).ToList();
    }

    public async Task<IReadOnlyList<StoredCrashReport>> CrashReportsOfAsync(string accountId, CancellationToken cancellation = default)
    {
        await using var connection = await database.OpenAsync(cancellation).ConfigureAwait(false);
        return (await connection.QueryAsync<StoredCrashReport>(
            "SELECT account_id AS AccountId, report_time AS Time, code AS Code, message AS Message, stack AS Stack, context AS Context FROM crash_reports WHERE account_id = @accountId ORDER BY id",
            new { accountId }).ConfigureAwait(false)).ToList();
    }
}
