namespace Yomeri.Desktop.Cli;

/// <summary>What the player or a test asked of one run of the game.</summary>
public sealed record PlayOptions
{
    public bool Headless { get; init; }

    /// <summary>Holds everything the run writes; null: the XDG folders.</summary>
    public string? DataDir { get; init; }

    /// <summary>The remote catalog: a folder or an http(s) address.</summary>
    public string? Content { get; init; }

    /// <summary>Fixed start of the device clock (it runs on from there).</summary>
    public DateTime? Clock { get; init; }

    public ulong? Seed { get; init; }

    /// <summary>An automation script file, or "-" for commands on standard input.</summary>
    public string? Script { get; init; }

    /// <summary>Where the last frame is saved when the game exits.</summary>
    public string? Screenshot { get; init; }

    /// <summary>The window's size from <c>--window</c> (a first start without it opens at 1280 × 720 or what fits the monitor).</summary>
    public int WindowWidth { get; init; } = Hosting.WindowPlacement.DefaultWidth;

    public int WindowHeight { get; init; } = Hosting.WindowPlacement.DefaultHeight;

    /// <summary>True when <c>--window</c> was given: it wins over the remembered size.</summary>
    public bool WindowSizeGiven { get; init; }

    public bool Fullscreen { get; init; }

    public bool Dev { get; init; }

    /// <summary>Runs the demo scene of the toolkit instead of the game.</summary>
    public bool Demo { get; init; }

    /// <summary>Reads this label of the story's sheets in the main game screen (a preview for authors).</summary>
    public string? Reading { get; init; }

    /// <summary>Opens this scene of the scene catalogue (one screen with stand-in data); "list" lists them.</summary>
    public string? Scene { get; init; }

    /// <summary>The canvas layout <c>--layout</c> asks for; null: the window's shape decides.</summary>
    public CanvasLayout? Layout { get; init; }

    public NetworkOverride Network { get; init; } = NetworkOverride.Auto;

    /// <summary>A font file that takes precedence over settings, environment and discovery.</summary>
    public string? Font { get; init; }

    /// <summary>The lowest level of message written to the log file and standard error.</summary>
    public LogLevel LogLevel { get; init; } = LogLevel.Info;
}

/// <summary>How much a run logs: <c>--log-level debug|info|warning|error</c>.</summary>
public enum LogLevel
{
    Debug,
    Info,
    Warning,
    Error,
}

/// <summary>The two layouts of the screens: <c>--layout landscape|portrait</c>.</summary>
public enum CanvasLayout
{
    Landscape,
    Portrait,
}

/// <summary>What network reachability reports: the operating system's answer, or a forced one.</summary>
public enum NetworkOverride
{
    Auto,
    None,
    Mobile,
    Lan,
}
