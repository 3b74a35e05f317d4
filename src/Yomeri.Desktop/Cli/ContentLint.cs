using Yomeri.ContentBuilder.Checks;
using Yomeri.ContentBuilder.Commands;
using Yomeri.ContentBuilder.Lint;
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
/// and the story data follow. Exit 0 when all is clean, 1 on any fault, 2 when there was nothing
/// to check (no templates/ and no scenario/ in the folder) or the sheets could not be checked
/// because this build has no sheet linter.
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
    /// The scenario engine's linter over <c>scenario/</c>, with the commands the engine registers,
    /// then the story's own rules (voice keys, chapter shape, the story data against the sheets).
    /// </summary>
    public static IEnumerable<string> LintSheets(string contentRoot)
    {
        var folder = Path.Combine(contentRoot, SheetFolder);
        if (!Directory.Exists(folder))
        {
            return Array.Empty<string>();
        }

        return ScenarioLinter.Lint(folder, Yomeri.Game.Story.GameCommands.CreateRegistry())
            .Select(f => SheetFolder + "/" + f.ToString())
            .Concat(StoryLint.Lint(contentRoot));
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

        if (writeVoices && StoryVoiceRows.Write(root) is { } rows)
        {
            output.WriteLine($"voices: {rows} row(s) written to {StorySheets.SoundsFile}");
        }

        int faults = 0, templates = 0;
        foreach (var file in Templates(root))
        {
            templates++;
            var errors = TemplateCheck.Check(File.ReadAllBytes(Path.Combine(root, file)), file, types, new ContentAssetResolver(root));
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

        output.WriteLine($"sheets: {sheetFaults} fault(s)");
        return faults + sheetFaults > 0 ? ExitFaults : 0;
    }

    /// <summary>The faults of one template: its YAML first, then its binding.</summary>
    public static IReadOnlyList<DocumentError> LintTemplate(string text, string fileName, ComponentTypes types, IAssetResolver? resolver = null) =>
        TemplateCheck.Check(text, fileName, types, resolver);

    private static IEnumerable<string> Templates(string root) => TemplateCheck.Files(root);
}
