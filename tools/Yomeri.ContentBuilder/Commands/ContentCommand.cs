using Yomeri.ContentBuilder.Build;
using Yomeri.Delivery.Server;
using Yomeri.Game.Bootstrap;

namespace Yomeri.ContentBuilder.Commands;

/// <summary>
/// The builder's commands: <c>build [--out DIR] [--source DIR] [--force]</c>,
/// <c>serve --dir DIR [--port N]</c>, <c>icons --out DIR [--sheet FILE]</c> and
/// <c>story-lint --source DIR [--write-voices]</c>. The game's executable runs the builder for
/// "yomeri content build" and for the story's rules of "yomeri content lint".
/// </summary>
public static class ContentCommand
{
    public const string Usage =
        "usage: content build [--out DIR] [--source DIR] [--force]\n" +
        "       content serve --dir DIR [--port N]\n" +
        "       content icons --out DIR [--sheet FILE]\n" +
        "       content story-lint --source DIR [--write-voices]";

    /// <summary>Extra steps (pictures, sounds, sheets) that every build from the command line runs.</summary>
    public static Func<IEnumerable<IContentBuildStep>> DefaultSteps { get; set; } = Yomeri.ContentBuilder.Build.DefaultContentSteps.Create;

    public static async Task<int> RunAsync(string[] args, TextWriter output, TextWriter error, CancellationToken cancellation)
    {
        if (args.Length == 0)
        {
            await error.WriteLineAsync(Usage);
            return 2;
        }

        var options = ParseOptions(args.Skip(1).ToArray(), out var bad);
        if (bad is not null)
        {
            await error.WriteLineAsync(bad + "\n" + Usage);
            return 2;
        }

        switch (args[0])
        {
            case "build":
                return Build(options, output, error);
            case "serve":
                return await Serve(options, output, error, cancellation);
            case "icons":
                return Icons(options, output, error);
            case "story-lint":
                return StoryLintCommand(options, output, error);
            default:
                await error.WriteLineAsync($"unknown content command '{args[0]}'\n{Usage}");
                return 2;
        }
    }

    private static int Build(Dictionary<string, string?> options, TextWriter output, TextWriter error)
    {
        var root = RepositoryPaths.FindRoot();
        var source = options.GetValueOrDefault("--source") ?? (root is null ? null : RepositoryPaths.DefaultSource(root));
        var outDir = options.GetValueOrDefault("--out") ?? (root is null ? null : RepositoryPaths.DefaultOutput(root));
        if (source is null || outDir is null)
        {
            error.WriteLine("no repository found here: give --source and --out");
            return 2;
        }

        var build = new ContentBuild(source, outDir);
        foreach (var step in DefaultSteps())
        {
            build.AddStep(step);
        }

        try
        {
            build.Run(output, force: options.ContainsKey("--force"));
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
    private static int Icons(Dictionary<string, string?> options, TextWriter output, TextWriter error)
    {
        if (options.GetValueOrDefault("--out") is not { } outDir)
        {
            error.WriteLine("icons needs --out DIR\n" + Usage);
            return 2;
        }

        output.WriteLine($"icons: {Yomeri.ContentBuilder.Art.Icon.IconSet.Write(outDir)} file(s) written into {outDir}");
        if (options.GetValueOrDefault("--sheet") is { } sheet)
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
    private static int StoryLintCommand(Dictionary<string, string?> options, TextWriter output, TextWriter error)
    {
        if (options.GetValueOrDefault("--source") is not { } source || !Directory.Exists(source))
        {
            error.WriteLine("story-lint needs --source DIR, a content folder\n" + Usage);
            return 2;
        }

        if (options.ContainsKey("--write-voices") && Yomeri.ContentBuilder.Lint.StoryVoiceRows.Write(source) is { } rows)
        {
            output.WriteLine($"note: voices: {rows} row(s) written to {Yomeri.ContentBuilder.Lint.StorySheets.SoundsFile}");
        }

        foreach (var fault in Yomeri.ContentBuilder.Lint.StoryLint.Lint(source))
        {
            output.WriteLine(fault);
        }

        return 0;
    }

    private static async Task<int> Serve(Dictionary<string, string?> options, TextWriter output, TextWriter error, CancellationToken cancellation)
    {
        var dir = options.GetValueOrDefault("--dir");
        if (dir is null)
        {
            await error.WriteLineAsync("serve needs --dir DIR\n" + Usage);
            return 2;
        }

        int port = 8765;
        if (options.GetValueOrDefault("--port") is { } p && (!int.TryParse(p, out port) || port is < 0 or > 65535))
        {
            await error.WriteLineAsync($"'{p}' is not a port number");
            return 2;
        }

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

    private static Dictionary<string, string?> ParseOptions(string[] args, out string? bad)
    {
        bad = null;
        var result = new Dictionary<string, string?>(StringComparer.Ordinal);
        for (int i = 0; i < args.Length; i++)
        {
            var a = args[i];
            if (a is "--force" or "--write-voices")
            {
                result[a] = null;
            }
            else if (a is "--out" or "--source" or "--dir" or "--port" or "--sheet")
            {
                if (i + 1 >= args.Length)
                {
                    bad = $"{a} needs a value";
                    return result;
                }

                result[a] = args[++i];
            }
            else
            {
                bad = $"unknown option '{a}'";
                return result;
            }
        }

        return result;
    }
}
