using Yomeri.ContentBuilder.Commands;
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
        File.WriteAllText(Path.Combine(dir, "templates", "parts", "plate.yaml"), $$"""
            name: Plate
            components:
              - Image: { Sprite: {{picture}} }
            children:
              - name: Label
                components:
                  - Text: { Value: 名前 }
            """);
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
        try
        {
            ContentLint.SheetLinter = _ => Array.Empty<string>();
            var output = new StringWriter();
            var error = new StringWriter();
            var code = CommandRunner.Run(new[] { "content", "lint", dir }, TextReader.Null, output, error);
            Assert.Contains($"templates: 2 checked, {faults} fault(s)", output.ToString());
            Assert.Equal(faults == 0 ? 0 : ContentLint.ExitFaults, code);
        }
        finally
        {
            ContentLint.SheetLinter = original;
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
            ContentLint.SheetLinter = _ => new[] { "scenario/a.tsv:4: jump to missing label '告白'" };
            var error = new StringWriter();
            Assert.Equal(ContentLint.ExitFaults, CommandRunner.Run(new[] { "content", "lint", dir }, TextReader.Null, TextWriter.Null, error));
            Assert.Contains("scenario/a.tsv:4: jump to missing label", error.ToString());

            ContentLint.SheetLinter = _ => Array.Empty<string>();
            Assert.Equal(0, CommandRunner.Run(new[] { "content", "lint", dir }, TextReader.Null, TextWriter.Null, TextWriter.Null));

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

        Assert.Equal(ContentLint.ExitNothingToCheck, CommandRunner.Run(new[] { "content", "lint", dir }, TextReader.Null, output, error));
        Assert.Contains("nothing to check", error.ToString());
        Assert.DoesNotContain("0 fault(s)", output.ToString());
    }

    [Fact]
    public void TheScenarioLinterReportsSheetFaultsUnderTheScenarioFolder()
    {
        var dir = Directory.CreateTempSubdirectory("yomeri-lint").FullName;
        Directory.CreateDirectory(Path.Combine(dir, "scenario"));
        File.WriteAllText(Path.Combine(dir, "scenario", "Test01.tsv"), "Command\tArg1\tText\nNoSuchCommand\t\t\n");
        var faults = ContentLint.LintSheets(dir).ToList();
        Assert.NotEmpty(faults);
        Assert.All(faults, f => Assert.StartsWith("scenario/", f));
        Assert.Empty(ContentLint.LintSheets(Directory.CreateTempSubdirectory("yomeri-lint").FullName));
    }

    [Fact]
    public void ContentBuildIsTheBuildersOwnCommand()
    {
        var source = Directory.CreateTempSubdirectory("yomeri-src").FullName;
        var output = Path.Combine(Directory.CreateTempSubdirectory("yomeri-out").FullName, "packs");
        File.WriteAllText(Path.Combine(source, "packs.json"), File.ReadAllText(Path.Combine(RepoRoot(), "content", "packs.json")));
        var err = new StringWriter();
        var steps = ContentCommand.DefaultSteps;
        int code;
        try
        {
            // Only the packing: the synthesis steps have their own tests and take seconds.
            ContentCommand.DefaultSteps = () => Array.Empty<Yomeri.ContentBuilder.Build.IContentBuildStep>();
            code = CommandRunner.Run(new[] { "content", "build", "--source", source, "--out", output, "--force" }, TextReader.Null, TextWriter.Null, err);
        }
        finally
        {
            ContentCommand.DefaultSteps = steps;
        }

        Assert.True(code == 0, err.ToString());
        Assert.NotEmpty(Directory.EnumerateFiles(output, "*.json", SearchOption.AllDirectories));
    }

    private static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "Yomeri.sln")))
            {
                return d.FullName;
            }
        }

        throw new InvalidOperationException("no repository");
    }
}
