namespace Yomeri.Desktop.Cli;

/// <summary>The subcommands of the executable.</summary>
public enum CommandKind
{
    Play,
    Help,
    Version,
    ContentBuild,
    ContentServe,
    ContentLint,
    ContentDownload,
    SaveDump,
    SaveExport,
    SaveImport,
    SaveProfileRecord,
    ServicesServe,
    Completion,
    CommandLineDocument,
}

/// <summary>One parsed command line: the subcommand and its arguments.</summary>
public sealed record ParsedCommand(CommandKind Kind)
{
    public PlayOptions Play { get; init; } = new();

    /// <summary>content build --out, content serve --dir, content lint DIR, save export/import FILE, completion SHELL, command-line-doc FILE.</summary>
    public string? Path { get; init; }

    public int? Port { get; init; }

    public string? Hex { get; init; }

    public string? DataDir { get; init; }

    /// <summary>content download --content: where the packs come from; null: as the game would.</summary>
    public string? Source { get; init; }

    /// <summary>content download --label: which packs.</summary>
    public string Label { get; init; } = "Remote";

    /// <summary>content download --verbose: when each step happened goes to standard error.</summary>
    public bool Verbose { get; init; }

    /// <summary>content lint --write-voices: the voice rows of the sound settings are rewritten from the sheets first.</summary>
    public bool WriteVoices { get; init; }

    /// <summary>The arguments handed on to the content builder's commands (content build), the server's (services serve), or the command whose help "help" prints.</summary>
    public IReadOnlyList<string> Forward { get; init; } = Array.Empty<string>();
}
