/*
 * Builds a System.CommandLine tree whose option objects serve twice: they are added to the
 * commands, and they are the keys by which the binders read a parse back. The constructor adds the
 * play options to the root and to play, then attaches the command groups, each command that does
 * something passing through Bound. From there a parse takes one of two routes: CommandRunner runs
 * App, whose command actions bind the parse and hand it to the given runner, while
 * CommandLineParser calls Fault and then Bind to get the ParsedCommand without running it. Bind
 * expects that order, since the binders take a parse without faults for granted.
 */
using System.CommandLine;
using System.CommandLine.Completions;
using Yomeri.Cli;
using static Yomeri.Cli.ValueOptions;

namespace Yomeri.Desktop.Cli;

/// <summary>
/// Every command and option of <c>yomeri</c>, each with its description: what the parser reads,
/// what <c>--help</c> prints, what the shell completes and what docs/command-line.md lists. Each
/// command that runs binds its parse into a <see cref="ParsedCommand"/> and hands it to the
/// runner given to the tree.
/// </summary>
public sealed class CommandTree
{
    public const string Program = "yomeri";

    /// <summary>The name of the block of docs/command-line.md written from this tree.</summary>
    public const string DocumentBlock = "yomeri commands";

    /// <summary>
    /// Filled by Bound alone and keyed by the Command object itself. The groups (content, save,
    /// services) have no entry, so Bind throws KeyNotFoundException for a parse that ends on one of
    /// them.
    /// </summary>
    private readonly Dictionary<Command, Func<ParseResult, ParsedCommand>> binders = new();

    /// <summary>
    /// These fields are set before the constructor body runs, so PlayOptions can list them there.
    /// Each object is added to both the root and play, and BindPlay reads through the same object
    /// whichever command was typed.
    /// </summary>
    private readonly Option<bool> headless = Flag("--headless", "No window, display or GPU, on virtual time (every frame is 1/60 s and none waits); needs --script, since nothing else would end the run.");
    private readonly Option<string?> dataDir = Value("--data-dir", "DIR", "Keeps everything the run writes (saves, settings, cache, logs, screenshots) in DIR; default: the XDG folders under yomeri.");
    private readonly Option<string?> content = Value("--content", "SOURCE", "The remote catalog: a folder or an http(s) address.");
    /// <summary>
    /// The option's value is typed object?, so the compiler does not tie it to its reader:
    /// ParseClock yields a DateTime and BindPlay must ask for ValueOf&lt;DateTime&gt;. The same
    /// pairing holds for --seed with ulong and --window with the (Width, Height) tuple; change both
    /// ends together.
    /// </summary>
    private readonly Option<object?> clock = Parsed("--clock", "ISO-8601", "Starts the device clock at this time (e.g. 2026-04-01T10:00:00; an offset or Z is honoured; years 100 to 9899) and lets it run on.", v => CommandLineParser.ParseClock(v));
    private readonly Option<object?> seed = Parsed("--seed", "N", "The seed of the shared random generator.", v => CommandLineParser.ParseSeed(v));
    private readonly Option<string?> script = Value("--script", "FILE|-", "Runs the automation script FILE (its commands are in docs/command-line.md); - reads commands from standard input and answers each.");
    private readonly Option<string?> screenshot = Value("--screenshot", "FILE", "Saves the last frame as PNG when the game exits (headless: its draw list painted in memory, letters as blocks).");
    private readonly Option<object?> window = Parsed("--window", "WxH", "The window's size, over the remembered one (headless: the size the canvas is fitted to); wider than tall shows the landscape layout, taller the portrait one.", v => CommandLineParser.ParseWindow(v));
    private readonly Option<bool> fullscreen = Flag("--fullscreen", "Starts in borderless full screen (F11 and Alt+Enter toggle it).");
    private readonly Option<bool> dev = Flag("--dev", "A development run: unhandled exceptions are only logged, and F3 shows the frame figures.");
    /// <summary>
    /// The words map straight to enum values, which BindPlay reads with
    /// ValueOf&lt;NetworkOverride&gt;. Leaving the option out and typing auto both end as
    /// NetworkOverride.Auto.
    /// </summary>
    private readonly Option<object?> network = Choice("--network", "Forces what network reachability reports (auto: the system's answer).", ("auto", NetworkOverride.Auto), ("none", NetworkOverride.None), ("mobile", NetworkOverride.Mobile), ("lan", NetworkOverride.Lan));
    private readonly Option<string?> font = Value("--font", "FILE", "The Japanese font, before YOMERI_FONT, the settings and the system's fonts; font collections (.ttc) cannot be used.");
    private readonly Option<bool> demo = Flag("--demo", "The toolkit's demo scene instead of the game.");
    private readonly Option<string?> reading = Value("--reading", "LABEL", "Reads LABEL of the repository's scenario sheets in the main game screen, with the content build's pictures and sounds (for authors); a label no sheet has ends the run, naming the nearest.");
    private readonly Option<string?> scene = SceneValue();
    private readonly Option<object?> layout = Choice("--layout", "Holds the canvas in one layout (1920 x 1080 or 1080 x 1920) whatever the window's shape, which letterboxes it; headless without --window the canvas is that size.", ("landscape", CanvasLayout.Landscape), ("portrait", CanvasLayout.Portrait));
    private readonly Option<object?> logLevel = Choice("--log-level", "The lowest level logged (default info); the download's progress figures are debug.", ("debug", LogLevel.Debug), ("info", LogLevel.Info), ("warning", LogLevel.Warning), ("error", LogLevel.Error));
    private readonly Option<bool> version = Flag("--version", "Prints the version, the commit, and where a run with the same --data-dir (the only option it takes) keeps its data, cache, settings and logs.");

    /// <summary>
    /// The runner receives the bound command and returns the exit code. CommandLineParser passes
    /// one that returns 0, because it only wants the tree for reading.
    /// </summary>
    public CommandTree(Func<ParsedCommand, int> run)
    {
        Root = new RootCommand("Plays 月見荘のオーナーさん in a window, or headless under a script; its commands build, serve and check the content, read and write saves, and run the game's server.");
        // The actions set by Bound read this property when a command is invoked, not when they are
        // created.
        Run = run;

        // --version prints more than the version (the folders of a run), so it is the tree's own option.
        foreach (var builtIn in Root.Options.OfType<VersionOption>().ToList())
        {
            // ToList has copied the matches, because removing from Root.Options while enumerating
            // it would throw. The removal comes before the tree's own --version is added, so the
            // two never share the name.
            Root.Options.Remove(builtIn);
        }

        foreach (var option in PlayOptions)
        {
            // With the same objects on both commands, "yomeri --demo" and "yomeri play --demo"
            // bind to equal options.
            Root.Add(option);
        }

        // Kept out of PlayOptions, so the loop for play below does not add it: the version is
        // asked of the root, and Fault and BindRoot look for it there.
        Root.Add(version);
        // Binding the root makes a bare "yomeri" with options a command of its own, which plays
        // unless --version was given.
        Bound(Root, BindRoot);

        var play = new Command("play", "Plays the game: the same as giving only the options.");
        foreach (var option in PlayOptions)
        {
            play.Add(option);
        }

        Root.Add(Bound(play, BindPlay));
        Root.Add(ContentCommands());
        Root.Add(SaveCommands());
        Root.Add(ServicesCommands());
        Root.Add(CompletionCommand());
        // HiddenCommands adds its help command to Root itself and returns only command-line-doc,
        // which is the one added here.
        Root.Add(HiddenCommands());
        // Comes last so that the application receives the finished tree. It is handed the same
        // Fault method that CommandLineParser calls, so both routes judge a parse by the same
        // rules.
        App = new CommandLineApp(Root, Program, CommandRunner.ExitUsage, Fault);
    }

    public RootCommand Root { get; }

    public CommandLineApp App { get; }

    /// <summary>
    /// Called only from the actions set in Bound; Bind does not go through it.
    /// </summary>
    private Func<ParsedCommand, int> Run { get; }

    /// <summary>
    /// A new array on each read, but holding the same option objects. A new play option needs three
    /// places: its field, this list, and the initializer in BindPlay; missing here, it would not be
    /// accepted on either command.
    /// </summary>
    private IEnumerable<Option> PlayOptions => new Option[] { headless, dataDir, content, clock, seed, script, screenshot, window, fullscreen, dev, network, font, demo, reading, scene, layout, logLevel };

    /// <summary>The fault of a parse: <c>--version</c> takes only <c>--data-dir</c>, then the faults of the tree.</summary>
    public UsageException? Fault(ParseResult result)
    {
        // Implicit is false only when the user typed the option, so a default value does not
        // trigger the check. The test on the command limits it to a parse that ends on the root.
        if (result.GetResult(version) is { Implicit: false } && result.CommandResult.Command == Root)
        {
            // Unmatched words are looked at before options, wherever they stand: "--version --demo
            // foo" names foo, while "--version --demo" names --demo. IdentifierToken gives the
            // option as the user typed it.
            var other = result.UnmatchedTokens.FirstOrDefault()
                ?? result.CommandResult.Children.OfType<System.CommandLine.Parsing.OptionResult>()
                    .Where(o => !o.Implicit && o.Option != version && o.Option != dataDir)
                    .Select(o => o.IdentifierToken?.Value).FirstOrDefault();
            // Null means that --version stood alone or with --data-dir; the parse still goes
            // through the general check below, which can find other faults such as a missing
            // value.
            if (other is not null)
            {
                return new UsageException($"--version: unexpected '{other}'");
            }
        }

        // Reached after the --version rule, so an extra word beside --version gets the message
        // that names --version and not the general one.
        return UsageFaults.Of(result);
    }

    /// <summary>The command of a parse without faults.</summary>
    public ParsedCommand Bind(ParseResult result) => binders[result.CommandResult.Command](result);

    /// <summary>
    /// Registers one bind function for both routes: the dictionary serves Bind, and the action
    /// serves a run through App, where the runner's result becomes the exit code. Returning the
    /// command lets callers nest the call inside Add. A command added without Bound would have
    /// neither.
    /// </summary>
    private Command Bound(Command command, Func<ParseResult, ParsedCommand> bind)
    {
        binders[command] = bind;
        command.SetAction(result => Run(bind(result)));
        return command;
    }

    /// <summary>
    /// The version command still carries --data-dir, because the runner prints the folders which
    /// that value resolves to.
    /// </summary>
    private ParsedCommand BindRoot(ParseResult r) =>
        r.GetValue(version) ? new ParsedCommand(CommandKind.Version) { DataDir = r.GetValue(dataDir) } : BindPlay(r);

    /// <summary>
    /// Serves the root and play alike. It first copies the values, then settles the window size,
    /// and checks the combinations that no single option can judge; a bad combination throws
    /// UsageException here, not in Fault.
    /// </summary>
    private ParsedCommand BindPlay(ParseResult r)
    {
        // Null when --window was not given, which is what the pattern test further down relies on.
        var size = r.ValueOf<(int Width, int Height)>(window);
        // Clock, Seed and Layout stay null when not given, so later code can tell "not asked for"
        // from a value; Network and LogLevel fall back to Auto and Info. Scene has three cases:
        // absent gives null and the game starts as usual, a typed --scene without a value gives
        // SceneOption.List, and a typed name gives that name.
        var o = new PlayOptions
        {
            Headless = r.GetValue(headless),
            DataDir = r.GetValue(dataDir),
            Content = r.GetValue(content),
            Clock = r.ValueOf<DateTime>(clock),
            Seed = r.ValueOf<ulong>(seed),
            Script = r.GetValue(script),
            Screenshot = r.GetValue(screenshot),
            Fullscreen = r.GetValue(fullscreen),
            Dev = r.GetValue(dev),
            Network = r.ValueOf<NetworkOverride>(network) ?? NetworkOverride.Auto,
            Font = r.GetValue(font),
            Demo = r.GetValue(demo),
            Reading = r.GetValue(reading),
            Scene = r.GetResult(scene) is { Implicit: false } ? r.GetValue(scene) ?? Scenes.SceneOption.List : null,
            Layout = r.ValueOf<CanvasLayout>(layout),
            LogLevel = r.ValueOf<LogLevel>(logLevel) ?? LogLevel.Info,
        };
        // The positional pattern does not match null, so without --window the defaults of
        // PlayOptions stay. With "540x960" the width becomes 540, the height 960, and
        // WindowSizeGiven true.
        if (size is var (w, h))
        {
            o = o with { WindowWidth = w, WindowHeight = h, WindowSizeGiven = true };
        }

        // A typed --scene counts even when it only asks for the list, so "--scene list --demo" is
        // refused too.
        if (o.Scene is not null && (o.Reading is not null || o.Demo))
        {
            throw new UsageException("--scene opens a screen of the game: it cannot be combined with --reading or --demo", UsageFaults.CommandPath(r.CommandResult));
        }

        // Must follow the --window step, because it reads WindowSizeGiven: a size the user typed
        // wins over the portrait shape. Headless runs are left out since they open no window, and
        // their size stays marked as not given.
        if (o is { Layout: CanvasLayout.Portrait, WindowSizeGiven: false, Headless: false })
        {
            // A portrait layout opens a window of its shape (the first start's size turned on end).
            o = o with { WindowWidth = Hosting.WindowPlacement.DefaultHeight, WindowHeight = Hosting.WindowPlacement.DefaultWidth, WindowSizeGiven = true };
        }

        // A scene is accepted in place of a script, so "--headless --scene NAME" passes while
        // "--headless --demo" alone is refused.
        if (o.Headless && o.Script is null && o.Scene is null)
        {
            throw new UsageException("--headless needs --script FILE (or --script - to send commands on standard input): without a window nothing would end the run", UsageFaults.CommandPath(r.CommandResult));
        }

        return new ParsedCommand(CommandKind.Play) { Play = o };
    }

    /// <summary><c>--scene [NAME]</c>: a scene of the catalogue, offered as completions; without a name, or "list", the list.</summary>
    private static Option<string?> SceneValue()
    {
        var option = new Option<string?>("--scene")
        {
            Description = "Opens one screen or pop-up of the game over a made-up player's save (docs/command-line.md, Test scenes); alone or with list, lists them; headless it needs no --script.",
            HelpName = "NAME|list",
            Arity = ArgumentArity.ZeroOrOne,
            CustomParser = result =>
            {
                // A custom parser reports a bad value through AddError. Caught here, an unknown
                // scene becomes an error of the parse result instead of an exception escaping from
                // the parser.
                try
                {
                    // The arity allows --scene without a name, which leaves no tokens; Parse then
                    // receives null. Indexing the last token without the count test would throw.
                    return Scenes.SceneOption.Parse(result.Tokens.Count > 0 ? result.Tokens[^1].Value : null);
                }
                catch (UsageException e)
                {
                    result.AddError(e.Message);
                    return null;
                }
            },
        };
        // Asked for only when the shell completes: the scene list stays unbuilt for every other command.
        option.CompletionSources.Add(_ => Scenes.SceneCatalogue.All.Select(s => new CompletionItem(s.Name)).Append(new CompletionItem(Scenes.SceneOption.List)));
        return option;
    }

    /// <summary>
    /// The options of these commands are locals captured by the bind lambdas. The --content and
    /// --data-dir of download are objects of their own, separate from the play fields of the same
    /// names, so a binder must read the ones added to its own command.
    /// </summary>
    private Command ContentCommands()
    {
        var group = new Command("content", "Builds, serves, downloads and checks the game's content.");

        var build = new Command("build", "Builds the packs, catalogs and icons with the repository's content builder (a developer command), skipping the work when nothing changed; runs the template checks of content lint too.");
        var outDir = Value("--out", "DIR", "Where the packs, catalogs and icons go (default: .build/content of the repository).");
        var source = Value("--source", "DIR", "The content folder (default: content/ of the repository).");
        var force = Flag("--force", "Builds even when nothing changed.");
        build.Add(outDir);
        build.Add(source);
        build.Add(force);
        // Forward is the builder's own command line. Started in /home/a, "content build --out
        // packs --force" becomes build, --out, /home/a/packs, --force; options left out are not
        // passed on.
        group.Add(Bound(build, r => new ParsedCommand(CommandKind.ContentBuild)
        {
            Path = r.GetValue(outDir),
            // The builder runs in the repository's root: the folders named here are taken from where yomeri was started.
            Forward = Forwarded(r, "build", new Option[] { outDir, source, force }, absolute: new Option[] { outDir, source }),
        }));

        var serve = new Command("serve", "Serves a folder over HTTP on 127.0.0.1 until Ctrl+C or a termination request (SIGTERM), which close its listener and end it with 0; a path whose real place lies outside the folder answers 404.");
        var dir = Value("--dir", "DIR", "The folder to serve.");
        // A missing --dir is thereby a fault of the parse, which is why the runner can use Path
        // without a null check.
        dir.Required = true;
        var port = Port("The port (default 8765).");
        serve.Add(dir);
        serve.Add(port);
        // Port stays null when not given, and the runner then uses 8765. The number in the
        // option's description is only text, so the two must be kept equal.
        group.Add(Bound(serve, r => new ParsedCommand(CommandKind.ContentServe) { Path = r.GetValue(dir), Port = r.ValueOf<int>(port) }));

        var download = new Command("download", "Fetches the packs of a label into the data folder's cache, as the game's download screen does, after the same check for a newer catalog at the source; progress goes to standard error, the amount and time to standard output.");
        var from = Value("--content", "SOURCE", "Where the packs come from: a folder or an http(s) address (default: the settings' content source, else the build's own).");
        var into = Value("--data-dir", "DIR", "The data folder whose cache receives the packs, as a run with the same --data-dir uses it.");
        var label = Value("--label", "LABEL", "The label of the packs (default Remote: every pack the game downloads); an address names the pack holding it.");
        var verbose = Flag("--verbose", "Also prints to standard error when each step happened, in seconds since the process started: the catalog request, the local and remote catalogs, the first byte, the last pack on the disk.");
        download.Add(from);
        download.Add(into);
        download.Add(label);
        download.Add(verbose);
        // The default label is filled in here, while Source and DataDir go on as null when absent,
        // leaving their fallbacks to the download command.
        group.Add(Bound(download, r => new ParsedCommand(CommandKind.ContentDownload)
        {
            Source = r.GetValue(from),
            DataDir = r.GetValue(into),
            Label = r.GetValue(label) ?? Yomeri.Delivery.Catalogs.ContentCatalog.RemoteLabel,
            Verbose = r.GetValue(verbose),
        }));

        var lint = new Command("lint", "Checks the templates against the game's component classes, the scenario sheets through the scenario engine's linter, and the story's own rules; prints each fault as file:line:column: object path: field: message.");
        var folder = Positional("DIR", "The content folder (default: content/ of the repository).", required: false);
        var writeVoices = Flag("--write-voices", "First rewrites the voice rows of scenario/settings/Sounds.tsv from the sheets (in the repository).");
        lint.Add(folder);
        lint.Add(writeVoices);
        // DIR is optional, so Path may be null here, unlike for serve and the export and import
        // commands.
        group.Add(Bound(lint, r => new ParsedCommand(CommandKind.ContentLint) { Path = r.GetValue(folder), WriteVoices = r.GetValue(writeVoices) }));
        return group;
    }

    private Command SaveCommands()
    {
        var group = new Command("save", "Reads and writes the system save of a data folder (the newest of system.sav and its backups that reads whole).");
        // One object shared by all the save commands; Save adds it to each of them, and every
        // binder reads it through this local.
        var saveData = Value("--data-dir", "DIR", "The data folder, as a run with the same --data-dir uses it.");
        saveData.Required = true;

        // Builds one save command. The file and hex parameters belong to this call and are
        // captured by its binder, so each command reads its own; a null one means the command does
        // not take it, and the ParsedCommand gets null in its place.
        Command Save(string name, CommandKind kind, string description, Argument<string?>? file = null, Option<string?>? hex = null)
        {
            var command = new Command(name, description);
            if (file is not null)
            {
                command.Add(file);
            }

            if (hex is not null)
            {
                command.Add(hex);
            }

            command.Add(saveData);
            return Bound(command, r => new ParsedCommand(kind)
            {
                Path = file is null ? null : r.GetValue(file),
                Hex = hex is null ? null : r.GetValue(hex),
                DataDir = r.GetValue(saveData),
            });
        }

        group.Add(Save("dump", CommandKind.SaveDump, "Prints the system save as JSON: every record with its size, the profile record in hex and decoded field by field, the gallery labels and the engine settings."));
        // The required FILE lets the runner use Path without a null check for export, as for
        // import below.
        group.Add(Save("export", CommandKind.SaveExport, "Writes the whole system save to one file.", Positional("FILE", "A new path or a regular file (a link to one is followed); a folder or a device is refused.", required: true)));
        group.Add(Save("import", CommandKind.SaveImport, "Checks a file whole (framing, record table, every record the game knows) before it replaces the system save, keeping the previous one as the backup.", Positional("FILE", "The exported save, at most 64 MB.", required: true)));
        group.Add(Save("profile-record", CommandKind.SaveProfileRecord, "Decodes a profile record field by field.", hex: Value("--hex", "HEX", "The record, in hex; without it, the profile record of the data folder's save.")));
        return group;
    }

    private Command ServicesCommands()
    {
        var group = new Command("services", "The game's server.");
        var serve = new Command("serve", "Runs one instance of the game's server until Ctrl+C or SIGTERM; the keys come from YOMERI_SERVER_SIGNING_KEY and YOMERI_SERVER_ENCRYPTION_KEY, or from the key file made at the first start.");
        // No value is converted or checked here, not even --port: the options are kept in an array
        // only to be added and then forwarded as words. A new server option needs just a line in
        // this list on this side.
        var options = new Option[]
        {
            Value("--port", "N", "The port (default 8790)."),
            Value("--address", "IP", "The address to listen on (default 127.0.0.1); another than loopback needs --tls-certificate or --insecure-http."),
            Value("--database", "sqlite:PATH|postgres://…", "The database (default: YOMERI_SERVER_DATABASE, else SQLite in the data folder)."),
            Value("--data-dir", "DIR", "The server keeps its files in DIR/server (default: the XDG data folder's yomeri/server)."),
            Value("--key-file", "FILE", "The signing and encryption keys, made at the first start when missing (default: in the data folder)."),
            Value("--issuer", "URI", "The issuer every instance names in its tokens (default urn:yomeri:services)."),
            Value("--google-client-id", "ID", "The audience of Google ID tokens (default: YOMERI_GOOGLE_CLIENT_ID)."),
            Value("--google-jwks", "URL", "Where Google's signing keys are read: an http(s) or file address."),
            Value("--tls-certificate", "PFX", "Serves HTTPS with this certificate (its password from YOMERI_SERVER_TLS_PASSWORD)."),
            Flag("--insecure-http", "Allows plain HTTP on an address other than loopback, behind a proxy that ends TLS."),
        };
        foreach (var option in options)
        {
            serve.Add(option);
        }

        // No leading word is forwarded, so the server's command receives only the options that
        // were typed, and its own defaults apply to the rest.
        group.Add(Bound(serve, r => new ParsedCommand(CommandKind.ServicesServe) { Forward = Forwarded(r, null, options) }));
        return group;
    }

    private Command CompletionCommand()
    {
        var command = new Command("completion", "Prints the script that completes yomeri's commands, options and their values in the shell (see docs/command-line.md for installing it).");
        var shell = new Argument<string>("SHELL")
        {
            Description = "The shell: " + string.Join(", ", CompletionScript.Shells) + ".",
            CustomParser = result =>
            {
                // The custom parser has to return a string even for an unknown shell; it is
                // AddError that turns the parse into a fault, so Bind is not reached with that
                // value.
                var v = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
                if (!CompletionScript.Shells.Contains(v))
                {
                    result.AddError($"completion: '{v}' is not a shell it completes for ({string.Join(", ", CompletionScript.Shells)})");
                }

                return v;
            },
        };
        // The same list feeds the description, the check and the completions, so a shell added to
        // CompletionScript.Shells appears in all three.
        shell.CompletionSources.Add(CompletionScript.Shells.ToArray());
        command.Add(shell);
        return Bound(command, r => new ParsedCommand(CommandKind.Completion) { Path = r.GetValue(shell) });
    }

    private Command HiddenCommands()
    {
        // "yomeri help [COMMAND...]" as some players type it, and the writer of the command reference.
        var help = new Command("help", "Prints the help of yomeri, or of the command named.") { Hidden = true };
        // Zero words are allowed, so "yomeri help" alone is valid and leads to the help of the
        // root.
        var words = new Argument<string[]>("COMMAND") { Arity = ArgumentArity.ZeroOrMore, Description = "The command's words." };
        help.Add(words);
        // The runner appends --help to these words and runs the tree again: "help content build"
        // becomes "content build --help".
        Root.Add(Bound(help, r => new ParsedCommand(CommandKind.Help) { Forward = r.GetValue(words) ?? Array.Empty<string>() }));
        var doc = new Command("command-line-doc", "Writes the command reference into the block of a Markdown file.") { Hidden = true };
        var file = Positional("FILE", "The Markdown file (docs/command-line.md).", required: true);
        doc.Add(file);
        // Returned and not added, because the constructor adds whatever this method returns;
        // adding it here too would put it in the tree twice.
        return Bound(doc, r => new ParsedCommand(CommandKind.CommandLineDocument) { Path = r.GetValue(file) });
    }

    /// <summary>The given options as words again, for a command run by another program (the content builder, the server).</summary>
    private static List<string> Forwarded(ParseResult r, string? first, Option[] options, Option[]? absolute = null)
    {
        // The optional first word goes before the options, for a receiver that expects its own
        // subcommand there, as build does.
        var words = first is null ? new List<string>() : new List<string> { first };
        foreach (var option in options)
        {
            // Options the user did not type are skipped, so the receiving program applies its own
            // defaults.
            if (r.GetResult(option) is not { Implicit: false } given)
            {
                continue;
            }

            // Flags are handled apart because a typed flag usually has no value token, and reading
            // its last token below would throw. Only the name is forwarded, and only when the
            // value is true, so "--force false" adds nothing.
            if (option is Option<bool> flag)
            {
                if (r.GetValue(flag))
                {
                    words.Add(option.Name);
                }

                continue;
            }

            // Takes the text as typed, not a converted value, so the receiver parses it itself.
            var value = given.Tokens[^1].Value;
            words.Add(option.Name);
            // GetFullPath resolves against the current folder of this process, so it has to happen
            // before the words reach a program running elsewhere. Options not listed in absolute
            // keep their text unchanged.
            words.Add(absolute is not null && absolute.Contains(option) ? Path.GetFullPath(value) : value);
        }

        return words;
    }
}
