using System.Reflection;
using Yomeri.Desktop.Fonts;
using Yomeri.Desktop.Hosting;

namespace Yomeri.Desktop.Cli;

/// <summary>Runs a parsed command line and returns the process exit code.</summary>
public static class CommandRunner
{
    public const int ExitUsage = 64;
    public const int ExitNotAvailable = 2;
    public const int ExitNoFont = 3;
    public const int ExitNoDisplay = 4;

    public static string Version =>
        typeof(CommandRunner).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0] ?? "1.0.0";

    public static int Run(string[] args, TextReader stdin, TextWriter stdout, TextWriter stderr)
    {
        ParsedCommand command;
        try
        {
            command = CommandLineParser.Parse(args);
        }
        catch (HelpRequested)
        {
            stdout.WriteLine(CommandLineParser.Usage);
            return 0;
        }
        catch (UsageException e)
        {
            stderr.WriteLine("yomeri: " + e.Message);
            stderr.WriteLine(CommandLineParser.Usage);
            return ExitUsage;
        }

        switch (command.Kind)
        {
            case CommandKind.Help:
                stdout.WriteLine(CommandLineParser.Usage);
                return 0;
            case CommandKind.Version:
                stdout.WriteLine("yomeri " + Version);
                return 0;
            case CommandKind.Play:
                return Play(command.Play, stdin, stdout, stderr);
            default:
                return NotAvailable(command.Kind, stderr);
        }
    }

    /// <summary>Subcommands whose library is not part of this build say so and fail; they never pretend to succeed.</summary>
    private static int NotAvailable(CommandKind kind, TextWriter stderr)
    {
        var name = kind switch
        {
            CommandKind.ContentBuild => "content build",
            CommandKind.ContentServe => "content serve",
            CommandKind.ContentLint => "content lint",
            CommandKind.SaveDump => "save dump",
            CommandKind.SaveExport => "save export",
            CommandKind.SaveImport => "save import",
            _ => "save profile-record",
        };
        stderr.WriteLine($"yomeri: '{name}' is not available in this build");
        return ExitNotAvailable;
    }

    private static int Play(PlayOptions options, TextReader stdin, TextWriter stdout, TextWriter stderr)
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

        return options.Headless
            ? HeadlessHost.Run(options, font, stdin, stdout, stderr)
            : WindowHost.Run(options, font, stdin, stdout, stderr);
    }
}
