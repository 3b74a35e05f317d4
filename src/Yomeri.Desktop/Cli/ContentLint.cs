using Yomeri.Delivery.Catalogs;
using Yomeri.Game.Bootstrap;
using Yomeri.Runtime.Documents;
using Yomeri.Scenario.Commands;
using Yomeri.Scenario.Compilation;

namespace Yomeri.Desktop.Cli;

/// <summary>
/// <c>yomeri content lint [DIR]</c>: every scene and screen template (<c>.yaml</c>, <c>.yml</c>
/// under <c>templates/</c> of the content folder) is parsed and checked against the game's
/// component classes, and the scenario sheets under <c>scenario/</c> go to the scenario
/// engine's linter with the engine's command registry. Each fault is printed as
/// <c>file:line:column: object path: field: message</c>; the story's own rules over the sheets
/// and the story data follow (they belong to the content builder, so they run in a repository,
/// through its builder). Pictures and sounds a template names are held against the built
/// catalog. Exit 0 when all is clean, 1 on any fault, 2 when there was nothing to check (no
/// templates/ and no scenario/ in the folder), the sheets could not be checked because this
/// build has no sheet linter, or there is no built content to hold the addresses against.
/// </summary>
public static class ContentLint
{
    public const int ExitFaults = 1;
    public const int ExitNoSheetLinter = 2;
    public const int ExitNothingToCheck = 2;

    /// <summary>The folder of the scene and screen templates inside the content folder.</summary>
    public const string TemplateFolder = "templates";

    /// <summary>The folder of the scenario sheets inside the content folder.</summary>
    public const string SheetFolder = "scenario";

    /// <summary>
    /// The sheet linter: given the content folder, its faults as printed lines
    /// (<c>scenario/sheet.tsv:42: jump to missing label '告白'</c>). Null: the sheets are not checked.
    /// </summary>
    public static Func<string, IEnumerable<string>>? SheetLinter { get; set; } = LintSheets;

    /// <summary>
    /// Every address the built content holds (pictures, sounds, pages), which templates may name.
    /// Null: the content is not built here, so the addresses are not checked.
    /// </summary>
    public static Func<IReadOnlySet<string>?> BuiltAddresses { get; set; } = ReadBuiltAddresses;

    /// <summary>
    /// The story's own rules (voice keys and their sound rows, chapter shape, the story data
    /// against the sheets), given the content folder and whether to rewrite the voice rows first:
    /// the lines they print, or null where they cannot run (a player's build, no repository).
    /// </summary>
    public static Func<string, bool, IReadOnlyList<string>?> StoryRules { get; set; } = StoryRulesCommand.Run;

    /// <summary>The addresses of every pack in the built remote catalog (it lists the shipped packs too).</summary>
    public static IReadOnlySet<string>? ReadBuiltAddresses()
    {
        if (ContentFolders.Locate() is not { } folders || !File.Exists(Path.Combine(folders.Remote, "catalog.json")))
        {
            return null;
        }

        var path = Path.Combine(folders.Remote, "catalog.json");
        var catalog = ContentCatalog.Parse(File.ReadAllBytes(path), path);
        return catalog.Packs.SelectMany(p => p.Addresses).ToHashSet(StringComparer.Ordinal);
    }

    /// <summary>The scenario engine's linter over <c>scenario/</c>, with the commands the engine registers.</summary>
    public static IEnumerable<string> LintSheets(string contentRoot)
    {
        var folder = Path.Combine(contentRoot, SheetFolder);
        if (!Directory.Exists(folder))
        {
            return Array.Empty<string>();
        }

        return ScenarioLinter.Lint(folder, Yomeri.Game.Story.GameCommands.CreateRegistry())
            .Select(f => SheetFolder + "/" + f.ToString());
    }

    public static int Run(string? dir, ComponentTypes types, TextWriter output, TextWriter error, bool writeVoices = false)
    {
        var root = dir ?? (RepositoryPaths.FindRoot() is { } repo ? RepositoryPaths.DefaultSource(repo) : null);
        if (root is null)
        {
            error.WriteLine("yomeri: content lint: no repository found here; give the content folder");
            return CommandRunner.ExitUsage;
        }

        if (!Directory.Exists(root))
        {
            error.WriteLine($"yomeri: content lint: no folder '{root}'");
            return ExitFaults;
        }

        if (!Directory.Exists(Path.Combine(root, TemplateFolder)) && !Directory.Exists(Path.Combine(root, SheetFolder)))
        {
            error.WriteLine($"yomeri: content lint: nothing to check in '{root}': it has no {TemplateFolder}/ and no {SheetFolder}/ folder");
            return ExitNothingToCheck;
        }

        // The story's rules first: with --write-voices they rewrite the voice rows the sheets read.
        var story = Directory.Exists(Path.Combine(root, SheetFolder)) ? StoryRules(root, writeVoices) : Array.Empty<string>();
        if (story is null)
        {
            error.WriteLine("yomeri: content lint: the story's own rules (voice rows, chapter shape, story data) are checked by the content builder, in the game's repository; not here" + (writeVoices ? ", so --write-voices wrote nothing" : ""));
        }

        var built = BuiltAddresses();
        if (built is null)
        {
            error.WriteLine("yomeri: content lint: the content is not built here, so the pictures and sounds templates name are not checked (run 'yomeri content build' first)");
        }

        int faults = 0, templates = 0;
        foreach (var file in Templates(root))
        {
            templates++;
            var errors = TemplateCheck.Check(File.ReadAllBytes(Path.Combine(root, file)), file, types, new ContentLintResolver(root, built is null ? _ => true : built.Contains));
            foreach (var e in errors)
            {
                error.WriteLine(e.ToString());
            }

            faults += errors.Count;
        }

        output.WriteLine($"templates: {templates} checked, {faults} fault(s)");
        if (SheetLinter is null)
        {
            error.WriteLine("yomeri: content lint: the scenario sheets cannot be checked: this build has no sheet linter");
            return faults > 0 ? ExitFaults : ExitNoSheetLinter;
        }

        int sheetFaults = 0;
        foreach (var line in SheetLinter(root))
        {
            error.WriteLine(line);
            sheetFaults++;
        }

        foreach (var line in story ?? Array.Empty<string>())
        {
            if (line.StartsWith(StoryRulesCommand.NotePrefix, StringComparison.Ordinal))
            {
                output.WriteLine(line[StoryRulesCommand.NotePrefix.Length..]);
                continue;
            }

            error.WriteLine(line);
            sheetFaults++;
        }

        output.WriteLine($"sheets: {sheetFaults} fault(s)");
        return faults + sheetFaults > 0 ? ExitFaults : built is null ? ExitNoSheetLinter : 0;
    }

    /// <summary>The faults of one template: its YAML first, then its binding.</summary>
    public static IReadOnlyList<DocumentError> LintTemplate(string text, string fileName, ComponentTypes types, IAssetResolver? resolver = null) =>
        TemplateCheck.Check(text, fileName, types, resolver);

    private static IEnumerable<string> Templates(string root) => TemplateCheck.Files(root);
}
