/*
 * Checks `content lint` at three depths: one template's text through LintTemplate, the sheets of a
 * folder through LintSheets, and the whole command through CommandRunner with its exit codes.
 * Tests lay out small content folders in temporary directories and look for faults that carry a
 * file and row. SheetLinter, BuiltAddresses and RepositoryBuilder.FindRepository are static, so a
 * test that swaps one keeps the old value and puts it back in a finally block; without that, later
 * tests would run against the replacement. A run that could not check everything must end with a
 * code other than 0, even when it found no fault.
 */
using Yomeri.Desktop.Cli;

namespace Yomeri.Desktop.Tests.Cli;

public class ContentLintTest
{
    private const string Good = """
        name: Title
        rect: stretch
        components:
          - Image: { Color: "#FFFFFF" }
        children:
          - name: StartButton
            components:
              - Image
              - Button
        """;

    /// <summary>
    /// The misspelt member sits on row 3, which the folder test below expects in the fault's
    /// position.
    /// </summary>
    private const string UnknownMember = """
        name: Title
        components:
          - Image: { Colour: "#FFFFFF" }
        """;

    [Theory]
    [InlineData(Good, null)]
    [InlineData(UnknownMember, "screens/bad.yaml:")]
    [InlineData("name: [unclosed", "screens/bad.yaml:")]
    public void ATemplateIsCheckedAgainstTheComponentClasses(string text, string? fault)
    {
        // The file name given here is only text for the messages, as nothing is written to disk.
        // The case with the unclosed bracket shows that YAML which cannot be parsed comes back as
        // an error in the list, not as an exception.
        var errors = ContentLint.LintTemplate(text, "screens/bad.yaml", CommandRunner.GameComponentTypes());
        if (fault is null)
        {
            Assert.Empty(errors);
        }
        else
        {
            Assert.NotEmpty(errors);
            Assert.StartsWith(fault, errors[0].ToString());
        }
    }

    [Fact]
    public void EveryTemplateUnderTheFolderIsCheckedAndAFaultFailsTheRun()
    {
        var dir = Directory.CreateTempSubdirectory("yomeri-lint").FullName;
        Directory.CreateDirectory(Path.Combine(dir, "templates", "screens"));
        File.WriteAllText(Path.Combine(dir, "templates", "screens", "title.yaml"), Good);
        // Uses the .yml ending where its neighbour uses .yaml: both must be counted, and notes.txt
        // must not, which gives the "2 checked" below.
        File.WriteAllText(Path.Combine(dir, "templates", "screens", "bad.yml"), UnknownMember);
        File.WriteAllText(Path.Combine(dir, "templates", "notes.txt"), "not a template");
        File.WriteAllText(Path.Combine(dir, "characters.yaml"), "Sanrei: { Colour: red }"); // data, not a template
        var output = new StringWriter();
        var error = new StringWriter();
        Assert.Equal(ContentLint.ExitFaults, CommandRunner.Run(new[] { "content", "lint", dir }, TextReader.Null, output, error));
        Assert.Contains("templates: 2 checked, ", output.ToString());
        Assert.Contains("templates/screens/bad.yml:3:", error.ToString());
        Assert.DoesNotContain("characters.yaml", error.ToString());
        Assert.Contains("Colour", error.ToString());
    }

    // Regression: a field that points into a nested template was reported missing, since the
    // nested template was never read.
    [Theory]
    [InlineData("Frame/Plate/Label", "art/ui/frame/panel.png", 0)]
    [InlineData("Frame/Plate/NoSuchChild", "art/ui/frame/panel.png", 1)]
    [InlineData("Frame/Plate/Label", "art/ui/frame/no_such_picture.png", 2)] // in the screen and in the part itself
    public void NestedTemplatesAreReadAndPicturesMustBeOnesTheArtBuildDraws(string path, string picture, int faults)
    {
        var dir = Directory.CreateTempSubdirectory("yomeri-lint").FullName;
        Directory.CreateDirectory(Path.Combine(dir, "templates", "parts"));
        // In a $$ string a single brace is plain YAML and only a doubled one, as around picture,
        // is filled in.
        File.WriteAllText(Path.Combine(dir, "templates", "parts", "plate.yaml"), $$"""
            name: Plate
            components:
              - Image: { Sprite: {{picture}} }
            children:
              - name: Label
                components:
                  - Text: { Value: 名前 }
            """);
        // NameText holds a path through the tree: Frame is the screen's own child, while Plate is
        // the root name of the nested template and Label a child inside it. The path therefore
        // resolves only if plate.yaml is read too.
        File.WriteAllText(Path.Combine(dir, "templates", "screen.yaml"), $$"""
            name: Screen
            components:
              - AdvUguiMessageWindow: { NameText: {{path}} }
            children:
              - name: Frame
                children:
                  - template: templates/parts/plate.yaml
            """);
        var original = ContentLint.SheetLinter;
        var built = ContentLint.BuiltAddresses;
        try
        {
            // An empty list means the sheets were checked and are in order, so the fault count and
            // exit code below depend on the templates alone.
            ContentLint.SheetLinter = _ => Array.Empty<string>();
            // The one picture that counts as built; no_such_picture.png is missing from this set
            // and so becomes a fault wherever a template names it.
            ContentLint.BuiltAddresses = () => new HashSet<string> { "art/ui/frame/panel.png" };
            var output = new StringWriter();
            var error = new StringWriter();
            var code = CommandRunner.Run(new[] { "content", "lint", dir }, TextReader.Null, output, error);
            Assert.Contains($"templates: 2 checked, {faults} fault(s)", output.ToString());
            Assert.Equal(faults == 0 ? 0 : ContentLint.ExitFaults, code);

            // With no content build to hold the addresses against, a clean run is no success.
            ContentLint.BuiltAddresses = () => null;
            error = new StringWriter();
            code = CommandRunner.Run(new[] { "content", "lint", dir }, TextReader.Null, TextWriter.Null, error);
            // Without addresses a wrong picture can't be detected, so the no_such_picture case
            // drops from two faults to none and gets the "could not check" code. NoSuchChild needs
            // no build to be found, and a real fault outranks that code.
            Assert.Equal(path.EndsWith("NoSuchChild") ? ContentLint.ExitFaults : ContentLint.ExitNoSheetLinter, code);
            Assert.Contains("not built", error.ToString());
        }
        finally
        {
            ContentLint.SheetLinter = original;
            ContentLint.BuiltAddresses = built;
        }
    }

    [Fact]
    public void SheetFaultsFailTheRunAndNoLinterAtAllIsNoSuccess()
    {
        var dir = Directory.CreateTempSubdirectory("yomeri-lint").FullName;
        Directory.CreateDirectory(Path.Combine(dir, "templates"));
        File.WriteAllText(Path.Combine(dir, "templates", "title.yaml"), Good);
        var original = ContentLint.SheetLinter;
        try
        {
            // The replacement ignores the folder and reports one fault, so the failing exit code
            // must come from the sheets: the template beside them is good.
            ContentLint.SheetLinter = _ => new[] { "scenario/a.tsv:4: jump to missing label '告白'" };
            var error = new StringWriter();
            Assert.Equal(ContentLint.ExitFaults, CommandRunner.Run(new[] { "content", "lint", dir }, TextReader.Null, TextWriter.Null, error));
            Assert.Contains("scenario/a.tsv:4: jump to missing label", error.ToString());

            ContentLint.SheetLinter = _ => Array.Empty<string>();
            Assert.Equal(0, CommandRunner.Run(new[] { "content", "lint", dir }, TextReader.Null, TextWriter.Null, TextWriter.Null));

            // Null means that there is no linter, unlike the empty list above, which means that
            // one ran and found nothing. The first must not pass as success.
            ContentLint.SheetLinter = null;
            error = new StringWriter();
            Assert.Equal(ContentLint.ExitNoSheetLinter, CommandRunner.Run(new[] { "content", "lint", dir }, TextReader.Null, TextWriter.Null, error));
            Assert.Contains("cannot be checked", error.ToString());
        }
        finally
        {
            ContentLint.SheetLinter = original;
        }
    }

    [Fact]
    public void AFolderWithNoTemplatesAndNoSheetsHasNothingToCheckAndIsNoSuccess()
    {
        var dir = Directory.CreateTempSubdirectory("yomeri-lint").FullName;
        File.WriteAllText(Path.Combine(dir, "notes.txt"), "no content here");
        var output = new StringWriter();
        var error = new StringWriter();

        // Has its own exit code, so a mistyped folder is not taken for clean content; the summary
        // with its zero faults must not be printed either.
        Assert.Equal(ContentLint.ExitNothingToCheck, CommandRunner.Run(new[] { "content", "lint", dir }, TextReader.Null, output, error));
        Assert.Contains("nothing to check", error.ToString());
        Assert.DoesNotContain("0 fault(s)", output.ToString());
    }

    [Fact]
    public void TheScenarioLinterReportsSheetFaultsUnderTheScenarioFolder()
    {
        var dir = Directory.CreateTempSubdirectory("yomeri-lint").FullName;
        Directory.CreateDirectory(Path.Combine(dir, "scenario"));
        // The header row is followed by a command the linter does not know, which makes row 2 the
        // faulty one.
        File.WriteAllText(Path.Combine(dir, "scenario", "Test01.tsv"), "Command\tArg1\tText\nNoSuchCommand\t\t\n");
        var faults = ContentLint.LintSheets(dir).ToList();
        Assert.NotEmpty(faults);
        Assert.All(faults, f => Assert.StartsWith("scenario/", f));
        // A folder without a scenario folder gives no faults rather than an exception; telling
        // "nothing there" from "all well" is left to the command.
        Assert.Empty(ContentLint.LintSheets(Directory.CreateTempSubdirectory("yomeri-lint").FullName));
    }

    // The story's rules run in the repository's builder: their faults and the voice rows they
    // write come through, and without a builder the run says it left them out.
    [Fact]
    public void TheStorysRulesComeFromTheRepositorysBuilder()
    {
        // The real scenario and story folders are copied to a temporary one because the steps
        // below append to a sheet and let the command rewrite it.
        var source = Path.Combine(RepositoryPaths(), "content");
        var dir = Directory.CreateTempSubdirectory("yomeri-story").FullName;
        foreach (var folder in new[] { "scenario", "story" })
        {
            foreach (var file in Directory.EnumerateFiles(Path.Combine(source, folder), "*", SearchOption.AllDirectories))
            {
                // The relative path keeps the subfolders, so scenario/settings/Sounds.tsv lands
                // where the append below looks for it.
                var target = Path.Combine(dir, Path.GetRelativePath(source, file));
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(file, target);
            }
        }

        // Adds a voice that no line of the story speaks. The text goes straight after the last
        // character of the file, so Sounds.tsv has to end with a line break for this to become a
        // row of its own.
        File.AppendAllText(Path.Combine(dir, "scenario/settings/Sounds.tsv"), "sanrei/gone/001\tsound/voice/sanrei/gone/001.opus\tVoice\t\t\tfalse\n");
        var error = new StringWriter();
        Assert.Equal(ContentLint.ExitFaults, CommandRunner.Run(new[] { "content", "lint", dir }, TextReader.Null, TextWriter.Null, error));
        Assert.Contains("voice row 'sanrei/gone/001' is used by no line", error.ToString());

        var output = new StringWriter();
        // Must follow the failing run, since it changes the folder: the same content now ends with
        // 0, so writing the voice rows settles the unused one.
        Assert.Equal(0, CommandRunner.Run(new[] { "content", "lint", "--write-voices", dir }, TextReader.Null, output, TextWriter.Null));
        Assert.Contains("row(s) written to scenario/settings/Sounds.tsv", output.ToString());

        var find = RepositoryBuilder.FindRepository;
        try
        {
            RepositoryBuilder.FindRepository = () => null;
            error = new StringWriter();
            // The exit code is left unchecked here; what counts is that the run says which rules
            // it skipped.
            CommandRunner.Run(new[] { "content", "lint", dir }, TextReader.Null, TextWriter.Null, error);
            Assert.Contains("the story's own rules (voice rows, chapter shape, story data) are checked by the content builder", error.ToString());
        }
        finally
        {
            RepositoryBuilder.FindRepository = find;
        }
    }

    /// <summary>
    /// The full name is needed because inside this class the short name means this method. Throwing
    /// gives a clear reason when the tests run outside a checkout, where a null would fail later in
    /// Path.Combine.
    /// </summary>
    private static string RepositoryPaths() =>
        Yomeri.Game.Bootstrap.RepositoryPaths.FindRoot() ?? throw new InvalidOperationException("no repository");
}
