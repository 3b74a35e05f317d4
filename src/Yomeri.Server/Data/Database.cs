using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Yomeri.Server.Data;

/// <summary>
/// Opens connections to the server's database. Every statement the stores send is written with
/// parameters; the few places where the two engines speak differently ask <see cref="Kind"/>.
/// </summary>
public sealed class Database : IDisposable, IAsyncDisposable
{
    private readonly NpgsqlDataSource? postgres;

    public Database(DatabaseUrl url)
    {
        Url = url;
        if (url.Kind == DatabaseKind.Postgres)
        {
            postgres = NpgsqlDataSource.Create(url.ConnectionString);
        }
        else
        {
            var folder = Path.GetDirectoryName(new SqliteConnectionStringBuilder(url.ConnectionString).DataSource);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
        }
    }

    public DatabaseUrl Url { get; }

    public DatabaseKind Kind => Url.Kind;

    public async Task<DbConnection> OpenAsync(CancellationToken cancellation = default)
    {
        if (postgres is not null)
        {
            return await postgres.OpenConnectionAsync(cancellation).ConfigureAwait(false);
        }

        var connection = new SqliteConnection(Url.ConnectionString);
        await connection.OpenAsync(cancellation).ConfigureAwait(false);
        using (var pragma = connection.CreateCommand())
        {
            // Several server instances (and a reader beside a writer) share one file: wait for a
            // lock rather than failing at once, and let readers go on while one writes.
            pragma.CommandText = "PRAGMA journal_mode=WAL; PRAGMA busy_timeout=10000; PRAGMA foreign_keys=ON; PRAGMA synchronous=NORMAL;";
            await pragma.ExecuteNonQueryAsync(cancellation).ConfigureAwait(false);
        }

        return connection;
    }

    /// <summary>Begins a transaction that writes; on SQLite it takes the write lock at once so two writers never deadlock.</summary>
    public async Task<DbTransaction> BeginWriteAsync(DbConnection connection, CancellationToken cancellation = default)
    {
        if (connection is SqliteConnection sqlite)
        {
            return sqlite.BeginTransaction(deferred: false);
        }

        return await connection.BeginTransactionAsync(cancellation).ConfigureAwait(false);
    }

    public void Dispose() => postgres?.Dispose();

    public ValueTask DisposeAsync() => postgres?.DisposeAsync() ?? ValueTask.CompletedTask;
}
