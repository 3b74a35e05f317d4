using System.Reflection;
using System.Runtime.InteropServices;
using Yomeri.Cli;
using Yomeri.Delivery.Server;
using Yomeri.Desktop.Fonts;
using Yomeri.Desktop.Hosting;
using Yomeri.Game.Bootstrap;
using Yomeri.Runtime.Device;
using Yomeri.Runtime.Documents;

namespace Yomeri.Desktop.Cli;

/// <summary>Runs a parsed command line and returns the process exit code.</summary>
public static class CommandRunner
{
    public const int ExitUsage = 64;
    public const int ExitNotAvailable = 2;
    public const int ExitNoFont = 3;
    public const int ExitNoDisplay = 4;
    public const int ExitDataFolder = 5;
    public const int ExitNoContent = 6;

    public static string Version => BuildInfo.Version;

    public static int Run(string[] args, TextReader stdin, TextWriter stdout, TextWriter stderr)
    {
        if (args is ["content", "download", ..])
        {
            // The download's HTTP client is built on a worker while the command line is read.
            Yomeri.Delivery.Transports.HttpTransport.Prepare();
        }

        CommandTree? tree = null;
        tree = new CommandTree(command => Run(command, tree!, stdin, stdout, stderr));
        return tree.App.Run(Scenes.SceneOption.JoinName(args), stdout, stderr);
    }

    private static int Run(ParsedCommand command, CommandTree tree, TextReader stdin, TextWriter stdout, TextWriter stderr)
    {
        switch (command.Kind)
        {
            case CommandKind.Help:
                return tree.App.Run(command.Forward.Append("--help").ToArray(), stdout, stderr);
            case CommandKind.Version:
                WriteVersion(DataFolders.Resolve(command.DataDir), stdout);
                return 0;
            case CommandKind.Play:
                return Play(command.Play, stdin, stdout, stderr);
            case CommandKind.ContentBuild:
                return ContentBuildCommand.Run(command.Forward, stdout, stderr);
            case CommandKind.ContentServe:
                return Serve(command.Path!, command.Port ?? 8765, stdout, stderr);
            case CommandKind.ContentDownload:
                return ContentDownloadCommand.Run(command.Source, command.DataDir, command.Label, command.Verbose, stdout, stderr);
            case CommandKind.ContentLint:
                return ContentLint.Run(command.Path, GameComponentTypes(), stdout, stderr, command.WriteVoices);
            case CommandKind.SaveDump:
                return Yomeri.Game.Profile.SaveCommands.Dump(SaveData(command), stdout, stderr);
            case CommandKind.SaveExport:
                return Yomeri.Game.Profile.SaveCommands.Export(SaveData(command), command.Path!, stdout, stderr);
            case CommandKind.SaveImport:
                return Yomeri.Game.Profile.SaveCommands.Import(SaveData(command), command.Path!, stdout, stderr);
            case CommandKind.SaveProfileRecord:
                return Yomeri.Game.Profile.SaveCommands.ProfileRecord(SaveData(command), command.Hex, stdout, stderr);
            case CommandKind.ServicesServe:
                return ServicesCommand.Run(command.Forward, stdout, stderr);
            case CommandKind.Completion:
                stdout.Write(CompletionScript.Bash(CommandTree.Program));
                return 0;
            case CommandKind.CommandLineDocument:
                return CommandLineDocument.WriteInto(command.Path!, tree.Root, CommandTree.Program, CommandTree.DocumentBlock, stdout, stderr);
            default:
                return NotAvailable(command.Kind, stderr);
        }
    }

    /// <summary>The component classes templates may name: the runtime's, the scenario engine's and the game's.</summary>
    public static ComponentTypes GameComponentTypes() =>
        new(typeof(Yomeri.Game.Calls.CallingContents).Assembly, Assembly.Load(new AssemblyName("Yomeri.Scenario")), typeof(CommandRunner).Assembly);

    /// <summary>The version, the commit, and where a run with the same --data-dir keeps its files.</summary>
    private static void WriteVersion(DataFolders folders, TextWriter stdout)
    {
        stdout.WriteLine($"yomeri {BuildInfo.Version} (commit {BuildInfo.Commit}{(BuildInfo.IsPlayerBuild ? ", player build" : "")})");
        stdout.WriteLine("data:   " + folders.Data);
        stdout.WriteLine("cache:  " + folders.Cache);
        stdout.WriteLine("config: " + folders.SettingsFile);
        stdout.WriteLine("logs:   " + folders.Logs);
    }

    /// <summary>
    /// content serve: a folder over HTTP on 127.0.0.1 until Ctrl+C or a termination request
    /// (SIGTERM, as a service manager or <c>kill</c> sends): either closes the listener and the
    /// open connections, and the command ends with 0.
    /// </summary>
    private static int Serve(string dir, int port, TextWriter stdout, TextWriter stderr)
    {
        using var stop = new CancellationTokenSource();
        void OnSignal(PosixSignalContext context)
        {
            // Not the runtime's own ending: the server closes first, then the command returns.
            context.Cancel = true;
            stop.Cancel();
        }

        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
        try
        {
#pragma warning disable RS0030 // a command of the command line: its process waits for the work, on no frame loop
            ContentServer.RunAsync(dir, port, stdout, stop.Token).GetAwaiter().GetResult();
#pragma warning restore RS0030
            return 0;
        }
        catch (Exception e) when (e is DirectoryNotFoundException or System.Net.HttpListenerException)
        {
            stderr.WriteLine($"yomeri: cannot serve {dir} on port {port}: {e.Message}");
            return 1;
        }
    }

    /// <summary>Why the data folders cannot be made (a file in the way, a path too long, no permission), or absent.</summary>
    private static string? DataFolderFault(string? dataDir)
    {
        try
        {
            var folders = DataFolders.Resolve(dataDir);
            foreach (var folder in new[] { folders.Data, folders.Config, folders.Cache })
            {
                if (Runtime.Files.InputFiles.KindOf(folder) is Runtime.Files.FileKind.Regular or Runtime.Files.FileKind.Special)
                {
                    return $"{folder} is a file, not a folder";
                }
            }

            folders.Create();
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e is PathTooLongException ? $"the path is too long ({(dataDir ?? "").Length} characters, or a name in it is longer than the system allows)" : e.Message;
        }
    }

    /// <summary>The data folder the save commands read and write: the same one a run with the same --data-dir uses.</summary>
    private static string SaveData(ParsedCommand command) => DataFolders.Resolve(command.DataDir).Data;

    /// <summary>Subcommands whose library is not part of this build say so and fail; they never pretend to succeed.</summary>
    private static int NotAvailable(CommandKind kind, TextWriter stderr)
    {
        var name = kind switch
        {
            CommandKind.SaveDump => "save dump",
            CommandKind.SaveExport => "save export",
            CommandKind.SaveImport => "save import",
            _ => "save profile-record",
        };
        stderr.WriteLine($"yomeri: '{name}' is not available in this build");
        return ExitNotAvailable;
    }

    private static int Play(PlayOptions options, TextReader stdin, TextWriter stdout, TextWriter console)
    {
        // The log goes into the data folder, so a folder that cannot be used is said first.
        if (DataFolderFault(options.DataDir) is { } fault)
        {
            console.WriteLine("yomeri: the data folder cannot be used: " + fault);
            return ExitDataFolder;
        }

        string? sceneFolder = null;
        if (options.Scene is { } sceneName)
        {
            if (sceneName == Scenes.SceneOption.List)
            {
                stdout.Write(Scenes.SceneCatalogue.ListText());
                return 0;
            }

            try
            {
                var prepared = Scenes.SceneLaunch.Prepare(Scenes.SceneCatalogue.Find(sceneName)!, options);
                sceneFolder = options.DataDir is null ? prepared.DataDir : null;
                options = prepared;
            }
            catch (UsageException e)
            {
                console.WriteLine("yomeri: " + e.Message);
                return ExitUsage;
            }
        }

        if (!options.Headless)
        {
            // As early as the data folder is known: the background compilation gets a head start
            // on the font search, the window and the first frames.
            StartupJitProfile.Start(DataFolders.Resolve(options.DataDir));
        }

        int code;
        using (var stderr = RunLog.Open(DataFolders.Resolve(options.DataDir).Logs, console, new Yomeri.Desktop.Device.RealClock().Now))
        {
            code = PlayLogged(options, stdin, stdout, stderr);
            if (code != 0 && stderr.FilePath is { } log)
            {
                console.WriteLine("yomeri: the log of this run is " + log);
            }
        }

        if (code == 0 && sceneFolder is not null)
        {
            // A scene's own temporary folder goes with a run that went well; a failed one keeps it for its log.
            Directory.Delete(sceneFolder, recursive: true);
        }

        return code;
    }

    private static int PlayLogged(PlayOptions options, TextReader stdin, TextWriter stdout, RunLog stderr)
    {
        if (!options.Headless && !DisplayProbe.HasDisplay())
        {
            stderr.WriteLine("yomeri: the game window needs a display (set DISPLAY or WAYLAND_DISPLAY), or run with --headless");
            return ExitNoDisplay;
        }

        var locator = new FontLocator();
        var font = locator.Locate(options.Font, Environment.GetEnvironmentVariable("YOMERI_FONT"), null);
        if (font is null)
        {
            stderr.WriteLine(FontLocator.MissingFontMessage);
            foreach (var r in locator.Rejected)
            {
                stderr.WriteLine("  skipped " + r);
            }

            return ExitNoFont;
        }

        foreach (var r in locator.Rejected)
        {
            // A font asked for that cannot be used is not silently replaced.
            stderr.WriteLine($"yomeri: warning: skipped the font {r}; using {font.Path}");
        }

        if (!options.Demo && options.Reading is null && ContentFolders.Locate() is null && (options.Headless || !BuildInfo.IsPlayerBuild))
        {
            stderr.WriteLine(BuildInfo.IsPlayerBuild
                ? "yomeri: the game's content is missing beside the program (content/local/catalog.json): unpack the archive again, whole"
                : "yomeri: the game's content is not built: run ./run.sh, or scripts/build-content.sh, in the repository");
            return ExitNoContent;
        }

        try
        {
            return options.Headless
                ? HeadlessHost.Run(options, font, stdin, stdout, stderr)
                : WindowHost.Run(options, font, stdin, stdout, stderr);
        }
        catch (Yomeri.Desktop.Composition.GameStartException e)
        {
            stderr.WriteLine("yomeri: " + e.Message);
            return e.ExitCode;
        }
    }
}
