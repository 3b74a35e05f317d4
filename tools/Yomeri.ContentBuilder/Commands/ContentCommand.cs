using System.CommandLine;
using Yomeri.Cli;
using Yomeri.ContentBuilder.Build;
using Yomeri.Delivery.Server;
using Yomeri.Game.Bootstrap;
using static Yomeri.Cli.ValueOptions;

namespace Yomeri.ContentBuilder.Commands;

/// <summary>
/// The builder's commands: <c>build</c>, <c>serve</c>, <c>icons</c> and <c>story-lint</c>, on the
/// same conventions as the game's command line (help on every command, a usage fault in one line
/// with a hint, exit code <see cref="ExitUsage"/>). The game's executable runs the builder for
/// "yomeri content build" and for the story's rules of "yomeri content lint".
/// </summary>
public static class ContentCommand
{
    public const string Program = "Yomeri.ContentBuilder";

    /// <summary>The name of the block of docs/command-line.md written from this tree.</summary>
    public const string DocumentBlock = "content builder commands";

    /// <summary>A command line the builder cannot run.</summary>
    public const int ExitUsage = 2;

    /// <summary>Extra steps (pictures, sounds, sheets) that every build from the command line runs.</summary>
    public static Func<IEnumerable<IContentBuildStep>> DefaultSteps { get; set; } = Yomeri.ContentBuilder.Build.DefaultContentSteps.Create;

    public static Task<int> RunAsync(string[] args, TextWriter output, TextWriter error, CancellationToken cancellation) =>
        Tree(output, error).RunAsync(args, output, error, cancellation);

    /// <summary>The builder's command tree, its commands writing to <paramref name="output"/> and <paramref name="error"/>.</summary>
    public static CommandLineApp Tree(TextWriter output, TextWriter error)
    {
        var root = new RootCommand("The content builder: makes the game's pictures and sounds in code and builds the content packs, catalogs and icons (scripts/build-content.sh runs its build).");

        var build = new Command("build", "Builds the packs and catalogs into local/ (shipped with the game) and remote/, and the icons into icons/, skipping the work when neither the sources nor the builder changed; fails on any fault.");
        var buildOut = Value("--out", "DIR", "Where the build goes (default: .build/content of the repository).");
        var source = Value("--source", "DIR", "The content folder (default: content/ of the repository).");
        var force = Flag("--force", "Builds even when nothing changed.");
        build.Add(buildOut);
        build.Add(source);
        build.Add(force);
        build.SetAction(r => Build(r.GetValue(source), r.GetValue(buildOut), r.GetValue(force), output, error));

        var serve = new Command("serve", "Serves a folder over HTTP on 127.0.0.1 until Ctrl+C.");
        var dir = Value("--dir", "DIR", "The folder to serve (the build's remote/ acts as the remote).");
        dir.Required = true;
        var port = Port("The port (default 8765).");
        serve.Add(dir);
        serve.Add(port);
        serve.SetAction((r, stop) => Serve(r.GetValue(dir)!, r.ValueOf<int>(port) ?? 8765, output, error, stop));

        var icons = new Command("icons", "Writes the icon at every size, in the icon theme's layout (hicolor/NxN/apps/yomeri.png, 16 to 512 px, each drawn at its size).");
        var iconsOut = Value("--out", "DIR", "The folder the sizes go into.");
        iconsOut.Required = true;
        var sheet = Value("--sheet", "FILE", "Also writes a review sheet: the sizes magnified and at their size, on light and dark.");
        icons.Add(iconsOut);
        icons.Add(sheet);
        icons.SetAction(r => Icons(r.GetValue(iconsOut)!, r.GetValue(sheet), output));

        var storyLint = new Command("story-lint", "Checks the story's own rules (voice keys and their sound rows, chapter shape, story data against the sheets), one fault a line on standard output; a line starting \"note: \" is news.");
        var lintSource = Value("--source", "DIR", "The content folder.");
        lintSource.Required = true;
        var writeVoices = Flag("--write-voices", "First rewrites the voice rows of scenario/settings/Sounds.tsv from the sheets.");
        storyLint.Add(lintSource);
        storyLint.Add(writeVoices);
        storyLint.SetAction(r => StoryLintCommand(r.GetValue(lintSource)!, r.GetValue(writeVoices), output));

        var doc = new Command("command-line-doc", "Writes the command reference into the block of a Markdown file.") { Hidden = true };
        var file = Positional("FILE", "The Markdown file (docs/command-line.md).", required: true);
        doc.Add(file);
        doc.SetAction(r => CommandLineDocument.WriteInto(r.GetValue(file)!, root, Program, DocumentBlock, output, error));

        foreach (var command in new[] { build, serve, icons, storyLint, doc })
        {
            root.Add(command);
        }

        return new CommandLineApp(root, Program, ExitUsage);
    }

    private static int Build(string? sourceOption, string? outOption, bool force, TextWriter output, TextWriter error)
    {
        var root = RepositoryPaths.FindRoot();
        var source = sourceOption ?? (root is null ? null : RepositoryPaths.DefaultSource(root));
        var outDir = outOption ?? (root is null ? null : RepositoryPaths.DefaultOutput(root));
        if (source is null || outDir is null)
        {
            throw new UsageException("no repository found here: give --source and --out", "build");
        }

        var build = new ContentBuild(source, outDir);
        foreach (var step in DefaultSteps())
        {
            build.AddStep(step);
        }

        try
        {
            build.Run(output, force);
            // The icons the window and the desktop's menu show, beside the packs.
            var icons = Path.Combine(outDir, "icons");
            if (Yomeri.ContentBuilder.Art.Icon.IconSet.Write(icons) > 0)
            {
                output.WriteLine("icons written: " + icons);
            }

            return 0;
        }
        catch (ContentBuildException e)
        {
            foreach (var fault in e.Faults)
            {
                error.WriteLine(fault);
            }

            error.WriteLine($"content build failed: {e.Faults.Count} fault(s)");
            return 1;
        }
    }

    /// <summary>The icon at every size into a folder (the icon theme's layout), and a review sheet when asked.</summary>
    private static int Icons(string outDir, string? sheet, TextWriter output)
    {
        output.WriteLine($"icons: {Yomeri.ContentBuilder.Art.Icon.IconSet.Write(outDir)} file(s) written into {outDir}");
        if (sheet is not null)
        {
            Yomeri.ContentBuilder.Art.Icon.IconSet.WriteSheet(sheet);
            output.WriteLine("icon sheet: " + sheet);
        }

        return 0;
    }

    /// <summary>
    /// The story's own rules over a content folder, one fault a line on standard output (a line
    /// starting "note: " is news); with --write-voices the voice rows are rewritten first.
    /// </summary>
    private static int StoryLintCommand(string source, bool writeVoices, TextWriter output)
    {
        if (!Directory.Exists(source))
        {
            throw new UsageException($"--source: '{source}' is not a content folder", "story-lint");
        }

        if (writeVoices && Yomeri.ContentBuilder.Lint.StoryVoiceRows.Write(source) is { } rows)
        {
            output.WriteLine($"note: voices: {rows} row(s) written to {Yomeri.ContentBuilder.Lint.StorySheets.SoundsFile}");
        }

        foreach (var fault in Yomeri.ContentBuilder.Lint.StoryLint.Lint(source))
        {
            output.WriteLine(fault);
        }

        return 0;
    }

    private static async Task<int> Serve(string dir, int port, TextWriter output, TextWriter error, CancellationToken cancellation)
    {
        try
        {
            await ContentServer.RunAsync(dir, port, output, cancellation);
            return 0;
        }
        catch (Exception e) when (e is DirectoryNotFoundException or System.Net.HttpListenerException)
        {
            await error.WriteLineAsync($"cannot serve {dir} on port {port}: {e.Message}");
            return 1;
        }
    }
}
