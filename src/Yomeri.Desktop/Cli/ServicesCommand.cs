/*
 * Turns the arguments after "services serve" and the environment into one ServerOptions, then
 * keeps a server running until it is told to stop. Run calls Options first, so a bad option throws
 * before a signal handler is installed or the server starts. It then ties Ctrl+C and SIGTERM to
 * one cancellation token and blocks on ServeAsync, which starts the server, prints its addresses
 * and waits on that token. The exit code is 0 after a requested stop and 1 when the start fails in
 * one of the expected ways.
 */
using System.Globalization;
using System.Net;
using Yomeri.Cli;
using Yomeri.Server.Hosting;

namespace Yomeri.Desktop.Cli;

/// <summary>
/// <c>yomeri services serve</c>: runs one instance of the game's server until Ctrl+C (or
/// SIGTERM). The keys may come from the environment (YOMERI_SERVER_SIGNING_KEY, a PEM RSA
/// private key, with YOMERI_SERVER_ENCRYPTION_KEY, base64 of 32 bytes) so that no secret sits on
/// a command line; without them the key file is used (made at first start).
/// </summary>
public static class ServicesCommand
{
    private const string Command = "services serve";

    /// <summary>The options of a parsed command line and the environment; a fault throws <see cref="UsageException"/>.</summary>
    public static ServerOptions Options(IReadOnlyList<string> args, Func<string, string?> env)
    {
        // The first occurrence wins: "--port 1 --port 2" gives "1". The loop ends one short of the
        // last argument so that args[i + 1] exists.
        string? Value(string name)
        {
            for (int i = 0; i < args.Count - 1; i++)
            {
                if (args[i] == name)
                {
                    return args[i + 1];
                }
            }

            return null;
        }

        int port = 8790;
        // Without --port the test stops at the null and 8790 stands. NumberStyles.None takes
        // digits only, so "-1" and "+80" are refused; 65536 parses but fails the range check.
        if (Value("--port") is { } p && (!int.TryParse(p, NumberStyles.None, CultureInfo.InvariantCulture, out port) || port > 65535))
        {
            throw new UsageException($"services serve: --port '{p}' is not a port number", Command);
        }

        var address = IPAddress.Loopback;
        if (Value("--address") is { } ip && !IPAddress.TryParse(ip, out address!))
        {
            throw new UsageException($"services serve: --address '{ip}' is not an IP address", Command);
        }

        // "--data-dir /tmp/t" gives /tmp/t/server. Without it, XDG_DATA_HOME counts only when it
        // is a rooted path; an empty or relative one falls back to ~/.local/share.
        var dataDir = Value("--data-dir") is { } d
            ? Path.Combine(Path.GetFullPath(d), "server")
            : Path.Combine(env("XDG_DATA_HOME") is { Length: > 0 } x && Path.IsPathRooted(x) ? x : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local/share"), "yomeri", "server");
        // For the database and the client id the command line wins over the environment. An empty
        // key variable is turned into null, the same as one that is not set.
        var options = new ServerOptions
        {
            Port = port,
            Address = address,
            DataFolder = dataDir,
            Database = Value("--database") ?? env("YOMERI_SERVER_DATABASE"),
            KeyFile = Value("--key-file"),
            SigningKey = env("YOMERI_SERVER_SIGNING_KEY") is { Length: > 0 } sk ? sk : null,
            EncryptionKey = env("YOMERI_SERVER_ENCRYPTION_KEY") is { Length: > 0 } ek ? ek : null,
            GoogleWebClientId = Value("--google-client-id") ?? env("YOMERI_GOOGLE_CLIENT_ID"),
            TlsCertificate = Value("--tls-certificate"),
            TlsCertificatePassword = env("YOMERI_SERVER_TLS_PASSWORD"),
            InsecureHttp = args.Contains("--insecure-http"),
        };
        if (Value("--issuer") is { } issuer)
        {
            options = options with { Issuer = Uri.TryCreate(issuer, UriKind.Absolute, out var u) ? u : throw new UsageException($"services serve: --issuer '{issuer}' is not an absolute address", Command) };
        }

        if (Value("--google-jwks") is { } jwks)
        {
            // The "or"s belong to the pattern, so this reads as: the address parses and its scheme
            // is one of the three.
            options = options with { GoogleJwks = Uri.TryCreate(jwks, UriKind.Absolute, out var u) && u.Scheme is "https" or "http" or "file" ? u : throw new UsageException($"services serve: --google-jwks '{jwks}' is not an http(s) or file address", Command) };
        }

        // Asked last, so that it judges the complete options, issuer and key set address included.
        if (options.Problem() is { } problem)
        {
            throw new UsageException("services serve: " + problem, Command);
        }

        return options;
    }

    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        // A fault of the options is a usage fault of the command: said with the hint to its help, exit 64.
        var options = Options(args, Environment.GetEnvironmentVariable);

        // Declared before the SIGTERM registration and so disposed after it, when the finally
        // block has also taken the Ctrl+C handler off.
        using var stop = new CancellationTokenSource();
        ConsoleCancelEventHandler onCancel = (_, e) =>
        {
            // Keeps the runtime from ending the process at once, which leaves time to dispose the
            // server and print the last line.
            e.Cancel = true;
            stop.Cancel();
        };
        Console.CancelKeyPress += onCancel;
        using var term = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGTERM, c =>
        {
            c.Cancel = true;
            stop.Cancel();
        });
        try
        {
#pragma warning disable RS0030 // a command of the command line: its process waits for the work, on no frame loop
            return ServeAsync(options, stdout, stderr, stop.Token).GetAwaiter().GetResult();
#pragma warning restore RS0030
        }
        finally
        {
            // CancelKeyPress is a static event: a handler left on it would outlive this call and
            // cancel a disposed source.
            Console.CancelKeyPress -= onCancel;
        }
    }

    private static async Task<int> ServeAsync(ServerOptions options, TextWriter stdout, TextWriter stderr, CancellationToken stop)
    {
        YomeriServer server;
        try
        {
            server = await YomeriServer.StartAsync(options, cancellation: stop).ConfigureAwait(false);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or InvalidOperationException or FormatException or ArgumentException or System.Data.Common.DbException or System.Net.Sockets.SocketException)
        {
            // An expected start fault becomes one line and exit code 1; other exceptions pass on
            // to the caller.
            stderr.WriteLine("yomeri: services serve: " + e.Message);
            return 1;
        }

        await using (server.ConfigureAwait(false))
        {
            stdout.WriteLine($"yomeri services: listening on {string.Join(", ", server.Addresses)} (database {server.DatabaseUrl}); Ctrl+C stops");
            // Flushed so that a program reading this output through a pipe sees the addresses
            // while the server runs.
            stdout.Flush();
            try
            {
                // This delay ends only by cancellation, so the exception caught below is the
                // normal way out. The server is then disposed before "stopped" is printed.
                await Task.Delay(Timeout.Infinite, stop).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
            }
        }

        stdout.WriteLine("yomeri services: stopped");
        return 0;
    }
}
