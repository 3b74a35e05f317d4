using System.CommandLine;
using System.CommandLine.Help;

namespace Yomeri.Cli;

/// <summary>
/// Runs a command tree the way both programs do: help (<c>--help</c> on any command) and
/// completions (the <c>[suggest]</c> directive) go to standard output and end the run with 0; a
/// usage fault is said in one line with a hint where the help is, and ends with the program's
/// usage code; otherwise the command's action runs and its result is the exit code.
/// </summary>
public sealed class CommandLineApp
{
    /// <summary>Help is wrapped at this width when it does not go to a terminal (a file, a pipe, a test).</summary>
    public const int RedirectedHelpWidth = 100;

    // "@FILE" is a value like any other (a path may start with it): no response files.
    private static readonly ParserConfiguration Parsing = new() { ResponseFileTokenReplacer = null };

    private readonly RootCommand root;
    private readonly Func<ParseResult, UsageException?> faults;

    /// <param name="faults">The faults of a parse; by default <see cref="UsageFaults.Of"/>.</param>
    public CommandLineApp(RootCommand root, string program, int usageExit, Func<ParseResult, UsageException?>? faults = null)
    {
        this.root = root;
        this.faults = faults ?? UsageFaults.Of;
        Program = program;
        UsageExit = usageExit;
        root.HelpName = program;
    }

    public RootCommand Root => root;

    public string Program { get; }

    public int UsageExit { get; }

    public ParseResult Parse(IReadOnlyList<string> args) => root.Parse(args, Parsing);

    /// <summary>Parses and runs <paramref name="args"/>; returns the exit code.</summary>
    public int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        var result = Parse(args);
        try
        {
            return IsInformation(result) || faults(result) is not { } fault ? result.Invoke(Invocation(stdout, stderr)) : throw fault;
        }
        catch (UsageException e)
        {
            return Fail(e, stderr);
        }
    }

    /// <summary>The same for a tree whose commands work asynchronously; <paramref name="cancellation"/> reaches them.</summary>
    public async Task<int> RunAsync(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr, CancellationToken cancellation)
    {
        var result = Parse(args);
        try
        {
            return IsInformation(result) || faults(result) is not { } fault
                ? await result.InvokeAsync(Invocation(stdout, stderr), cancellation).ConfigureAwait(false)
                : throw fault;
        }
        catch (UsageException e)
        {
            return Fail(e, stderr);
        }
    }

    /// <summary>Says a usage fault and where the help is; returns the usage exit code.</summary>
    public int Fail(UsageException fault, TextWriter stderr)
    {
        stderr.WriteLine($"{Program}: {fault.Message}");
        stderr.WriteLine(Hint(fault.Command));
        return UsageExit;
    }

    /// <summary>The one line after a usage fault: where the help of the command at fault is.</summary>
    public string Hint(string? command) => $"run '{Program}{(command is null ? "" : " " + command)} --help' for usage";

    private static InvocationConfiguration Invocation(TextWriter stdout, TextWriter stderr) => new()
    {
        Output = stdout,
        Error = stderr,
        EnableDefaultExceptionHandler = false,
        // The commands handle Ctrl+C and SIGTERM themselves (the window closes, a server stops).
        ProcessTerminationTimeout = null,
    };

    /// <summary>Help and completions are written whatever else the command line holds.</summary>
    private bool IsInformation(ParseResult result)
    {
        if (result.Action is HelpAction help)
        {
            // Asked only when help is written: a run that plays never looks at the terminal's width.
            help.MaxWidth = HelpWidth();
            return true;
        }

        return root.Directives.Any(d => result.GetResult(d) is not null);
    }

    private static int HelpWidth()
    {
        if (Console.IsOutputRedirected)
        {
            return RedirectedHelpWidth;
        }

        try
        {
            return Math.Clamp(Console.WindowWidth, 60, 140);
        }
        catch (IOException)
        {
            return RedirectedHelpWidth;
        }
    }
}
