using System.Globalization;

namespace Yomeri.Desktop.Cli;

/// <summary>
/// Parses the command line of <c>yomeri</c>. Every fault is a <see cref="UsageException"/>
/// that names the argument; nothing is guessed.
/// </summary>
public static class CommandLineParser
{
    public const string Usage = """
        usage:
          yomeri [play] [--headless] [--data-dir DIR] [--content SOURCE] [--clock ISO-8601]
                 [--seed N] [--script FILE|-] [--screenshot FILE] [--window WxH] [--fullscreen]
                 [--dev] [--network auto|none|mobile|lan] [--font FILE] [--demo] [--reading LABEL]
                 [--scene [NAME|list]] [--layout landscape|portrait] [--log-level debug|info|warning|error]
          yomeri content build [--out DIR] [--source DIR] [--force]
          yomeri content serve --dir DIR [--port N]
          yomeri content lint [DIR]
          yomeri save dump|export FILE|import FILE|profile-record [--hex HEX] --data-dir DIR
          yomeri services serve [--port N] [--address IP] [--database sqlite:PATH|postgres://…]
                 [--data-dir DIR] [--key-file FILE] [--issuer URI] [--google-client-id ID]
                 [--google-jwks URL] [--tls-certificate PFX] [--insecure-http]
          yomeri --help | --version [--data-dir DIR]
        """;

    public static ParsedCommand Parse(IReadOnlyList<string> args)
    {
        if (args.Count == 0)
        {
            return new ParsedCommand(CommandKind.Play);
        }

        switch (args[0])
        {
            case "-h" or "--help" or "help":
                return new ParsedCommand(CommandKind.Help);
            case "--version":
                return ParseVersion(args.Skip(1).ToList());
            case "play":
                return ParsePlay(args.Skip(1).ToList());
            case "content":
                return ParseContent(args.Skip(1).ToList());
            case "save":
                return ParseSave(args.Skip(1).ToList());
            case "services":
                return ServicesCommand.Parse(args.Skip(1).ToList());
            default:
                if (args[0].StartsWith("--", StringComparison.Ordinal))
                {
                    return ParsePlay(args.ToList());
                }

                throw new UsageException($"unknown command '{args[0]}'");
        }
    }

    private static ParsedCommand ParsePlay(List<string> args)
    {
        var o = new PlayOptions();
        var r = new Reader(args);
        while (r.Next(out var a))
        {
            o = a switch
            {
                "--headless" => o with { Headless = true },
                "--fullscreen" => o with { Fullscreen = true },
                "--dev" => o with { Dev = true },
                "--demo" => o with { Demo = true },
                "--reading" => o with { Reading = r.Value(a) },
                "--scene" => o with { Scene = Scenes.SceneOption.Parse(r.Optional()) },
                "--layout" => o with { Layout = ParseLayout(r.Value(a)) },
                "--data-dir" => o with { DataDir = r.Value(a) },
                "--content" => o with { Content = r.Value(a) },
                "--clock" => o with { Clock = ParseClock(r.Value(a)) },
                "--seed" => o with { Seed = ParseSeed(r.Value(a)) },
                "--script" => o with { Script = r.Value(a) },
                "--screenshot" => o with { Screenshot = r.Value(a) },
                "--font" => o with { Font = r.Value(a) },
                "--window" => WithWindow(o, r.Value(a)),
                "--network" => o with { Network = ParseNetwork(r.Value(a)) },
                "--log-level" => o with { LogLevel = ParseLogLevel(r.Value(a)) },
                "--help" or "-h" => throw new HelpRequested(),
                _ => throw new UsageException($"unknown option '{a}'"),
            };
        }

        if (o.Scene is not null && (o.Reading is not null || o.Demo))
        {
            throw new UsageException("--scene opens a screen of the game: it cannot be combined with --reading or --demo");
        }

        if (o is { Layout: CanvasLayout.Portrait, WindowSizeGiven: false, Headless: false })
        {
            // A portrait layout opens a window of its shape (the first start's size turned on end).
            o = o with { WindowWidth = Hosting.WindowPlacement.DefaultHeight, WindowHeight = Hosting.WindowPlacement.DefaultWidth, WindowSizeGiven = true };
        }

        if (o.Headless && o.Script is null && o.Scene is null)
        {
            throw new UsageException("--headless needs --script FILE (or --script - to send commands on standard input): without a window nothing would end the run");
        }

        return new ParsedCommand(CommandKind.Play) { Play = o };
    }

    /// <summary><c>--version [--data-dir DIR]</c>: the folders it prints are those of a run with the same --data-dir.</summary>
    private static ParsedCommand ParseVersion(List<string> args)
    {
        string? dataDir = null;
        var r = new Reader(args);
        while (r.Next(out var a))
        {
            dataDir = a == "--data-dir" ? r.Value(a) : throw new UsageException($"--version: unexpected '{a}'");
        }

        return new ParsedCommand(CommandKind.Version) { DataDir = dataDir };
    }

    private static CanvasLayout ParseLayout(string v) => v switch
    {
        "landscape" => CanvasLayout.Landscape,
        "portrait" => CanvasLayout.Portrait,
        _ => throw new UsageException($"--layout: '{v}' is not one of landscape, portrait"),
    };

    private static LogLevel ParseLogLevel(string v) => v switch
    {
        "debug" => LogLevel.Debug,
        "info" => LogLevel.Info,
        "warning" => LogLevel.Warning,
        "error" => LogLevel.Error,
        _ => throw new UsageException($"--log-level: '{v}' is not one of debug, info, warning, error"),
    };

    private static ParsedCommand ParseContent(List<string> args)
    {
        if (args.Count == 0)
        {
            throw new UsageException("content: expected build, serve or lint");
        }

        var r = new Reader(args.Skip(1).ToList());
        switch (args[0])
        {
            case "build":
                {
                    string? outDir = null;
                    var forward = new List<string> { "build" };
                    while (r.Next(out var a))
                    {
                        switch (a)
                        {
                            case "--out":
                                outDir = r.Value(a);
                                forward.AddRange(new[] { a, outDir });
                                break;
                            case "--source":
                                forward.AddRange(new[] { a, r.Value(a) });
                                break;
                            case "--force":
                                forward.Add(a);
                                break;
                            default:
                                throw new UsageException($"content build: unknown option '{a}'");
                        }
                    }

                    return new ParsedCommand(CommandKind.ContentBuild) { Path = outDir, Forward = forward };
                }

            case "serve":
                {
                    string? dir = null;
                    int? port = null;
                    while (r.Next(out var a))
                    {
                        switch (a)
                        {
                            case "--dir":
                                dir = r.Value(a);
                                break;
                            case "--port":
                                var p = r.Value(a);
                                port = int.TryParse(p, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n is >= 0 and <= 65535
                                    ? n
                                    : throw new UsageException($"--port: '{p}' is not a port number (0 to 65535)");
                                break;
                            default:
                                throw new UsageException($"content serve: unknown option '{a}'");
                        }
                    }

                    return new ParsedCommand(CommandKind.ContentServe)
                    {
                        Path = dir ?? throw new UsageException("content serve: --dir DIR is required"),
                        Port = port,
                    };
                }

            case "lint":
                {
                    string? dir = null;
                    var writeVoices = false;
                    while (r.Next(out var a))
                    {
                        if (a == "--write-voices")
                        {
                            writeVoices = true;
                            continue;
                        }

                        dir = a.StartsWith("--", StringComparison.Ordinal) || dir is not null
                            ? throw new UsageException($"content lint: unexpected '{a}'")
                            : a;
                    }

                    return new ParsedCommand(CommandKind.ContentLint) { Path = dir, WriteVoices = writeVoices };
                }

            default:
                throw new UsageException($"content: unknown subcommand '{args[0]}'");
        }
    }

    private static ParsedCommand ParseSave(List<string> args)
    {
        if (args.Count == 0)
        {
            throw new UsageException("save: expected dump, export, import or profile-record");
        }

        var kind = args[0] switch
        {
            "dump" => CommandKind.SaveDump,
            "export" => CommandKind.SaveExport,
            "import" => CommandKind.SaveImport,
            "profile-record" => CommandKind.SaveProfileRecord,
            _ => throw new UsageException($"save: unknown subcommand '{args[0]}'"),
        };
        string? file = null, dataDir = null, hex = null;
        var r = new Reader(args.Skip(1).ToList());
        while (r.Next(out var a))
        {
            switch (a)
            {
                case "--data-dir":
                    dataDir = r.Value(a);
                    break;
                case "--hex" when kind == CommandKind.SaveProfileRecord:
                    hex = r.Value(a);
                    break;
                default:
                    if (a.StartsWith("--", StringComparison.Ordinal) || file is not null || kind is not (CommandKind.SaveExport or CommandKind.SaveImport))
                    {
                        throw new UsageException($"save {args[0]}: unexpected '{a}'");
                    }

                    file = a;
                    break;
            }
        }

        if (kind is CommandKind.SaveExport or CommandKind.SaveImport && file is null)
        {
            throw new UsageException($"save {args[0]}: FILE is required");
        }

        return new ParsedCommand(kind)
        {
            Path = file,
            Hex = hex,
            DataDir = dataDir ?? throw new UsageException($"save {args[0]}: --data-dir DIR is required"),
        };
    }

    private static PlayOptions WithWindow(PlayOptions o, string v)
    {
        var parts = v.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w is >= 1 and <= 16384 && h is >= 1 and <= 16384)
        {
            return o with { WindowWidth = w, WindowHeight = h, WindowSizeGiven = true };
        }

        throw new UsageException($"--window: '{v}' is not a size like 540x960");
    }

    /// <summary>The clock runs on from <c>--clock</c> and the game counts days and months ahead of it: it must leave room before the calendar ends.</summary>
    public static readonly DateTime LatestClock = new(9899, 12, 31, 23, 59, 59);

    /// <summary>The earliest a clock may start (months are counted back from it too).</summary>
    public static readonly DateTime EarliestClock = new(100, 1, 1);

    internal static DateTime ParseClock(string v)
    {
        DateTime time;
        if (DateTimeOffset.TryParse(v, CultureInfo.InvariantCulture, DateTimeStyles.None, out var withOffset) && HasOffset(v))
        {
            time = withOffset.LocalDateTime;
        }
        else if (DateTime.TryParse(v, CultureInfo.InvariantCulture, DateTimeStyles.AllowWhiteSpaces, out var local) && v.Length >= 10)
        {
            time = DateTime.SpecifyKind(local, DateTimeKind.Local);
        }
        else
        {
            throw new UsageException($"--clock: '{v}' is not an ISO-8601 time like 2026-04-01T10:00:00");
        }

        if (time > LatestClock || time < EarliestClock)
        {
            throw new UsageException($"--clock: '{v}' is outside the years {EarliestClock.Year} to {LatestClock.Year} (the clock runs on from it)");
        }

        return time;
    }

    private static bool HasOffset(string v)
    {
        int t = v.IndexOf('T');
        if (t < 0)
        {
            return false;
        }

        var time = v[t..];
        return time.EndsWith('Z') || time.Contains('+') || time.LastIndexOf('-') > 0;
    }

    private static ulong ParseSeed(string v) =>
        ulong.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var s)
            ? s
            : throw new UsageException($"--seed: '{v}' is not a whole number");

    private static NetworkOverride ParseNetwork(string v) => v switch
    {
        "auto" => NetworkOverride.Auto,
        "none" => NetworkOverride.None,
        "mobile" => NetworkOverride.Mobile,
        "lan" => NetworkOverride.Lan,
        _ => throw new UsageException($"--network: '{v}' is not one of auto, none, mobile, lan"),
    };

    private sealed class Reader
    {
        private readonly List<string> args;
        private int i;

        public Reader(List<string> args) => this.args = args;

        public bool Next(out string arg)
        {
            if (i < args.Count)
            {
                arg = args[i++];
                return true;
            }

            arg = "";
            return false;
        }

        /// <summary>The next argument when it is a value, not the next option; null otherwise.</summary>
        public string? Optional() =>
            i < args.Count && !args[i].StartsWith("--", StringComparison.Ordinal) ? args[i++] : null;

        public string Value(string option) =>
            i < args.Count ? args[i++] : throw new UsageException($"{option}: a value is required");
    }
}

/// <summary>"--help" among play options.</summary>
public sealed class HelpRequested : Exception
{
}
