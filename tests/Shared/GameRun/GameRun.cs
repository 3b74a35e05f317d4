using System.Globalization;
using System.Runtime.ExceptionServices;
using System.Text.Json.Nodes;
using Yomeri.Desktop.Cli;
using Yomeri.Desktop.Fonts;
using Yomeri.Desktop.Hosting;
using Yomeri.Game.Bootstrap;
using Yomeri.Runtime.Audio;

namespace Yomeri.Testing;

/// <summary>
/// One player's machine for an end-to-end test: a fresh data folder under the test run's
/// temporary folder (removed on <see cref="Dispose"/>), and the real game run on it with a
/// script, the way a player's start runs it. A run is played in this process through the
/// command line (<see cref="Play"/>), as its own program, windowed or over standard input
/// (<see cref="RunProcess"/>, <see cref="StartProcess"/>), or as a session the test steps
/// frame by frame and looks into (<see cref="Start"/>, <see cref="PlaySession"/>). Every run
/// takes the folder's seed and clock, which a test may change between runs; the scripts
/// themselves are mostly put together from <see cref="Roads"/>.
/// </summary>
public sealed class GameRun : IDisposable
{
    /// <param name="name">Names the folder, so that what a run left is found by its test.</param>
    /// <param name="seed">The shared random generator's seed (<c>--seed</c>); null: a random one.</param>
    /// <param name="clock">Where the device clock starts (<c>--clock</c>, ISO 8601); null: now.</param>
    public GameRun(string name, ulong? seed = 1, string? clock = null)
    {
        Root = Directory.CreateTempSubdirectory("yomeri-" + name + "-").FullName;
        Data = Path.Combine(Root, "data");
        Seed = seed;
        Clock = clock;
    }

    /// <summary>The font every run of the tests uses (the one the game would find).</summary>
    public static FoundFont Font => FontValue.Value;

    /// <summary>The folder of this machine: the data folder and the scripts, dumps and screenshots of its runs.</summary>
    public string Root { get; }

    /// <summary>The data folder (<c>--data-dir</c>): saves, cache, logs, settings.</summary>
    public string Data { get; }

    public ulong? Seed { get; set; }

    public string? Clock { get; set; }

    /// <summary>Given to every run before the rest (e.g. <c>play --demo</c>, <c>--reading Sanrei01</c>).</summary>
    public List<string> Arguments { get; } = [];

    /// <summary>Runs without a window on virtual time (<c>--headless</c>); false opens the game's window.</summary>
    public bool Headless { get; set; } = true;

    /// <summary>How long a run in this process may take before the test fails (virtual time runs as fast as it can).</summary>
    public TimeSpan Timeout { get; set; } = TimeSpan.FromMinutes(5);

    /// <summary>The screenshots the runs saved under the machine's folder (the <c>screenshot</c> command, F12).</summary>
    public IReadOnlyList<string> Screenshots => Directory.EnumerateFiles(Root, "*.png", SearchOption.AllDirectories).Order(StringComparer.Ordinal).ToList();

    private static Lazy<FoundFont> FontValue { get; } = new(() =>
        new FontLocator().Locate(null, Environment.GetEnvironmentVariable("YOMERI_FONT"), null)
        ?? throw new InvalidOperationException(FontLocator.MissingFontMessage));

    /// <summary>A machine for the game over the content build, which must have been built (./test.sh builds it first).</summary>
    public static GameRun OverTheContent(string name, ulong? seed = 1, string? clock = null)
    {
        Assert.True(ContentFolders.Locate() is not null, "the content is not built: run scripts/build-content.sh (./test.sh does) before these tests");
        return new GameRun(name, seed, clock);
    }

    /// <summary>
    /// A machine over the content build whose new player's first run began the prologue
    /// (<see cref="BeginThePrologue"/>): its next start is the title with the skip.
    /// </summary>
    public static GameRun InThePrologue(string name, ulong? seed = 1, string? clock = null, string? playerName = null)
    {
        var game = OverTheContent(name, seed, clock);
        game.BeginThePrologue(playerName);
        return game;
    }

    /// <summary>A machine for the toolkit's demo scene (<c>--demo</c>), which needs no content.</summary>
    public static GameRun Demo(string name, ulong? seed = 1, string? clock = "2026-04-01T10:00:00")
    {
        var game = new GameRun(name, seed, clock);
        game.Arguments.Add("--demo");
        return game;
    }

    /// <summary>A file of the machine's folder, beside the data folder (for dumps and screenshots).</summary>
    public string PathOf(string name) => Path.Combine(Root, name);

    /// <summary>Writes the player's settings file (<c>settings.json</c> in the data folder).</summary>
    public void WriteSettings(string json)
    {
        Directory.CreateDirectory(Data);
        File.WriteAllText(Path.Combine(Data, "settings.json"), json);
    }

    /// <summary>
    /// The new player's first run: the download, the terms, the name and a birthday, the prologue
    /// begun and the game left (<see cref="Roads.FirstRunIntoThePrologue"/>). The next start
    /// shows the title with a working skip (<see cref="Roads.SkipThePrologue"/>).
    /// </summary>
    /// <param name="playerName">The name the player types; null keeps the one offered.</param>
    public void BeginThePrologue(string? playerName = null)
    {
        if (!FirstRuns.TryCopy(this, playerName))
        {
            Play(Roads.FirstRunIntoThePrologue(playerName), "the first run into the prologue");
        }
    }

    /// <summary>The command line of a run of <paramref name="script"/> on this machine.</summary>
    public string[] CommandLine(string script)
    {
        var args = new List<string>(Arguments);
        if (Headless)
        {
            args.Add("--headless");
        }

        args.AddRange(["--data-dir", Data]);
        if (Seed is { } seed)
        {
            args.AddRange(["--seed", seed.ToString(CultureInfo.InvariantCulture)]);
        }

        if (Clock is { } clock)
        {
            args.AddRange(["--clock", clock]);
        }

        args.AddRange(["--script", script]);
        return args.ToArray();
    }

    /// <summary>Plays the script in this process through the game's command line and answers what the run left.</summary>
    public GameResult Run(string script, string? name = null)
    {
        var file = WriteScript(script, name);
        var logs = LogFiles();
        var output = new StringWriter();
        var errors = new StringWriter();
        var syncOutput = TextWriter.Synchronized(output);
        var syncErrors = TextWriter.Synchronized(errors);
        int exit = -1;
        ExceptionDispatchInfo? fault = null;

        // Its own thread, so that a run that never ends fails the test instead of holding it.
        var thread = new Thread(() =>
        {
            try
            {
                exit = CommandRunner.Run(CommandLine(file), TextReader.Null, syncOutput, syncErrors);
            }
            catch (Exception e)
            {
                fault = ExceptionDispatchInfo.Capture(e);
            }
        })
        { IsBackground = true, Name = "game " + Path.GetFileName(file) };
        thread.Start();
        if (!thread.Join(Timeout))
        {
            throw new Xunit.Sdk.XunitException($"{Path.GetFileName(file)} did not end within {Timeout.TotalSeconds:0} s; the game printed:\n{Printed(syncErrors, errors)}");
        }

        fault?.Throw();
        return new GameResult(exit, output.ToString(), errors.ToString(), NewLogFile(logs));
    }

    /// <summary>Plays the script in this process; the test fails unless the run ends with exit 0.</summary>
    public GameResult Play(string script, string? what = null) => Run(script, what).Succeeded(what);

    /// <summary>
    /// Plays the script with the real game program, as its own process (windowed unless
    /// <see cref="Headless"/>), with these changes to its environment (null removes a variable);
    /// killed past <paramref name="timeout"/> (a minute), when the test fails with what it printed.
    /// </summary>
    public GameResult RunProcess(string script, IReadOnlyDictionary<string, string?>? environment = null, TimeSpan? timeout = null)
    {
        var file = WriteScript(script, null);
        var logs = LogFiles();
        using var game = new GameProcess(CommandLine(file), environment);
        var result = game.WaitForExit(timeout ?? TimeSpan.FromMinutes(1));
        return result with { LogFile = NewLogFile(logs) };
    }

    /// <summary>Starts the real game program headless, driven one command at a time over standard input (<c>--script -</c>).</summary>
    public GameProcess StartProcess(IReadOnlyDictionary<string, string?>? environment = null, string? programFolder = null) =>
        new(CommandLine("-"), environment, programFolder);

    /// <summary>
    /// A headless session in this process, its script (if any) attached and not yet run, its
    /// canvas laid out for a window of this size (none: the headless portrait default).
    /// </summary>
    public HeadlessGame Start(string? script = null, IAudioOutput? audio = null, (int Width, int Height)? window = null)
    {
        var options = new PlayOptions
        {
            Headless = true,
            DataDir = Data,
            Seed = Seed,
            Clock = Clock is null ? null : DateTime.Parse(Clock, CultureInfo.InvariantCulture),
            Demo = Arguments.Contains("--demo"),
            Script = script is null ? null : WriteScript(script, null),
        };
        if (window is { } size)
        {
            options = options with { WindowWidth = size.Width, WindowHeight = size.Height, WindowSizeGiven = true };
        }

        var game = new HeadlessGame(HeadlessHost.Create(options, Font, TextWriter.Null, audio), new StringWriter());
        game.Attach();
        return game;
    }

    /// <summary>
    /// Plays the script (and then quits) in a session in this process and hands the session
    /// back, so that the test can look at the game as the run left it; the test fails unless the
    /// script ended well.
    /// </summary>
    public GameSession PlaySession(string script, int maxFrames = 60 * 600)
    {
        var game = Start(script + "\nquit\n");
        game.RunUntilQuit(maxFrames);
        game.Quit();
        Assert.True(game.Session.Script!.Finished, "the script did not finish");
        Assert.True(game.Session.ExitCode == 0, game.Errors);
        return game.Session;
    }

    /// <summary>The player's saves as <c>yomeri save dump</c> shows them (its records, the profile, the gallery).</summary>
    public JsonObject SaveDump()
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        Assert.True(CommandRunner.Run(["save", "dump", "--data-dir", Data], TextReader.Null, output, errors) == 0, "save dump: " + errors);
        return JsonNode.Parse(output.ToString())!.AsObject();
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A file a killed game still held: the test run's temporary folder goes at its end.
        }
    }

    private static string Printed(TextWriter sync, StringWriter errors)
    {
        lock (sync)
        {
            return errors.ToString();
        }
    }

    /// <summary>Writes the script beside the data folder as NAME.txt (NAME-2.txt, ... when a run before took the name).</summary>
    private string WriteScript(string script, string? name)
    {
        var stem = string.Concat((name ?? "script").Select(c => char.IsLetterOrDigit(c) ? c : '-'));
        var file = PathOf(stem + ".txt");
        for (int n = 2; File.Exists(file); n++)
        {
            file = PathOf($"{stem}-{n}.txt");
        }

        File.WriteAllText(file, script);
        return file;
    }

    private HashSet<string> LogFiles() =>
        Directory.Exists(Path.Combine(Data, "logs")) ? Directory.GetFiles(Path.Combine(Data, "logs"), "*.log").ToHashSet() : [];

    private string? NewLogFile(HashSet<string> before) =>
        LogFiles().Except(before).Order(StringComparer.Ordinal).LastOrDefault();
}
