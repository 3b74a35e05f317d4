using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Npgsql;

namespace Yomeri.Testing;

/// <summary>
/// A private PostgreSQL cluster for the tests: made with initdb in a temporary folder, started
/// with pg_ctl on a free loopback port, stopped and removed when the test run ends. PostgreSQL
/// refuses to run as root, so under root the cluster belongs to the "postgres" user.
/// </summary>
public sealed class PostgresCluster : IAsyncDisposable
{
    private static readonly Lazy<Task<PostgresCluster>> Shared = new(StartAsync);
    private static int databases;

    private readonly string folder;
    private readonly string bin;
    private readonly bool asPostgres;

    private PostgresCluster(string folder, string bin, int port, bool asPostgres)
    {
        this.folder = folder;
        this.bin = bin;
        Port = port;
        this.asPostgres = asPostgres;
    }

    public int Port { get; }

    /// <summary>The run's one cluster, started on first use and stopped when the process exits.</summary>
    public static Task<PostgresCluster> GetAsync() => Shared.Value;

    /// <summary>A new, empty database in the cluster, as a "postgres://" address.</summary>
    public async Task<string> NewDatabaseAsync()
    {
        var name = $"yomeri_test_{Environment.ProcessId}_{Interlocked.Increment(ref databases)}";
        await using var connection = new NpgsqlConnection($"Host=127.0.0.1;Port={Port};Username=yomeri;Database=postgres");
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand($"CREATE DATABASE {name}", connection);
        await command.ExecuteNonQueryAsync();
        return $"postgres://yomeri@127.0.0.1:{Port}/{name}";
    }

    private static async Task<PostgresCluster> StartAsync()
    {
        var bin = Directory.Exists("/usr/lib/postgresql")
            ? Directory.GetDirectories("/usr/lib/postgresql").Select(v => Path.Combine(v, "bin")).Where(b => File.Exists(Path.Combine(b, "initdb"))).OrderDescending().FirstOrDefault()
            : null;
        if (bin is null)
        {
            throw new InvalidOperationException("PostgreSQL is not installed (no /usr/lib/postgresql/*/bin/initdb): ./test.sh installs it with the packages the tests need");
        }

        bool asPostgres = Environment.UserName == "root";
        SweepStale();
        var folder = Directory.CreateTempSubdirectory("yomeri-pg-").FullName;
        if (asPostgres)
        {
            await RunAsync("chown", ["postgres", folder]);
        }

        int port = FreePort();
        var cluster = new PostgresCluster(folder, bin, port, asPostgres);
        await cluster.PgAsync("initdb", ["-D", Path.Combine(folder, "data"), "-A", "trust", "-U", "yomeri", "--no-sync"]);
        await cluster.PgAsync("pg_ctl", ["-D", Path.Combine(folder, "data"), "-o", $"-k {folder} -p {port} -c listen_addresses=127.0.0.1 -c fsync=off -c max_connections=300", "-l", Path.Combine(folder, "log"), "-w", "start"]);
        AppDomain.CurrentDomain.ProcessExit += (_, _) => cluster.Stop();
        return cluster;
    }

    /// <summary>
    /// Removes the clusters of earlier runs whose server is gone (a test process that was ended
    /// before its exit handler could stop and remove its own).
    /// </summary>
    private static void SweepStale()
    {
        foreach (var old in Directory.GetDirectories(Path.GetTempPath(), "yomeri-pg-*"))
        {
            try
            {
                var pidFile = Path.Combine(old, "data", "postmaster.pid");
                if (File.Exists(pidFile) && int.TryParse(File.ReadLines(pidFile).FirstOrDefault(), out var pid) && IsRunning(pid))
                {
                    continue;
                }

                if (Directory.GetLastWriteTimeUtc(old) > DateTime.UtcNow.AddMinutes(-2) && !File.Exists(pidFile))
                {
                    // Perhaps a cluster another run is just making.
                    continue;
                }

                Directory.Delete(old, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        }
    }

    private static bool IsRunning(int pid)
    {
        try
        {
            using var process = Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (ArgumentException)
        {
            return false;
        }
    }

    public ValueTask DisposeAsync()
    {
        Stop();
        return ValueTask.CompletedTask;
    }

    private void Stop()
    {
        try
        {
            NpgsqlConnection.ClearAllPools();
            // Run to the end here: the process is exiting, so nothing asynchronous would finish.
            var args = new[] { "-D", Path.Combine(folder, "data"), "-m", "immediate", "-w", "stop" };
            var start = asPostgres
                ? new ProcessStartInfo("runuser") { ArgumentList = { "-u", "postgres", "--", Path.Combine(bin, "pg_ctl") } }
                : new ProcessStartInfo(Path.Combine(bin, "pg_ctl"));
            foreach (var a in args)
            {
                start.ArgumentList.Add(a);
            }

            start.RedirectStandardOutput = true;
            start.RedirectStandardError = true;
            using (var process = Process.Start(start)!)
            {
                process.WaitForExit(10_000);
            }

            Directory.Delete(folder, recursive: true);
        }
        catch (Exception)
        {
            // A cluster left behind lives in the temporary folder and stops with the machine.
        }
    }

    private Task PgAsync(string tool, string[] args) =>
        asPostgres ? RunAsync("runuser", ["-u", "postgres", "--", Path.Combine(bin, tool), .. args]) : RunAsync(Path.Combine(bin, tool), args);

    private static async Task RunAsync(string program, string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = "/" };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"{program} {string.Join(' ', args)} failed ({process.ExitCode}): {await errors}{await output}");
        }
    }

    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
