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
        Directory.CreateDirectory(Path.Combine(dir, "screens"));
        File.WriteAllText(Path.Combine(dir, "screens", "title.yaml"), Good);
        File.WriteAllText(Path.Combine(dir, "screens", "bad.yml"), UnknownMember);
        File.WriteAllText(Path.Combine(dir, "notes.txt"), "not a template");
        var output = new StringWriter();
        var error = new StringWriter();
        Assert.Equal(ContentLint.ExitFaults, CommandRunner.Run(new[] { "content", "lint", dir }, TextReader.Null, output, error));
        Assert.Contains("templates: 2 checked, ", output.ToString());
        Assert.Contains("screens/bad.yml:3:", error.ToString());
        Assert.Contains("Colour", error.ToString());
    }

    [Fact]
    public void CleanTemplatesWithoutASheetLinterSayTheSheetsWereNotChecked()
    {
        var dir = Directory.CreateTempSubdirectory("yomeri-lint").FullName;
        File.WriteAllText(Path.Combine(dir, "title.yaml"), Good);
        var error = new StringWriter();
        Assert.Equal(ContentLint.ExitNoSheetLinter, CommandRunner.Run(new[] { "content", "lint", dir }, TextReader.Null, TextWriter.Null, error));
        Assert.Contains("cannot be checked", error.ToString());
    }

    [Fact]
    public void ContentBuildIsTheBuildersOwnCommand()
    {
        var source = Directory.CreateTempSubdirectory("yomeri-src").FullName;
        var output = Path.Combine(Directory.CreateTempSubdirectory("yomeri-out").FullName, "packs");
        File.WriteAllText(Path.Combine(source, "packs.json"), File.ReadAllText(Path.Combine(RepoRoot(), "content", "packs.json")));
        var err = new StringWriter();
        int code = CommandRunner.Run(new[] { "content", "build", "--source", source, "--out", output, "--force" }, TextReader.Null, TextWriter.Null, err);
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
