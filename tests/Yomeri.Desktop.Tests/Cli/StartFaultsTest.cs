using Yomeri.Desktop.Cli;

namespace Yomeri.Desktop.Tests.Cli;

/// <summary>Runs that cannot start as asked end at once with one plain line and an exit code, never a stack trace.</summary>
public class StartFaultsTest
{
    [Fact]
    public void AReadingLabelNoSheetHasIsNamedWithTheNearestOne()
    {
        var data = Directory.CreateTempSubdirectory("yomeri-start").FullName;
        var script = Path.Combine(data, "quit.txt");
        File.WriteAllText(script, "quit\n");
        var err = new StringWriter();
        int code = CommandRunner.Run(new[] { "--headless", "--data-dir", data, "--reading", "Sanrei99", "--script", script }, TextReader.Null, TextWriter.Null, err);

        Assert.Equal(CommandRunner.ExitUsage, code);
        Assert.Contains("no sheet has the label 'Sanrei99' (the nearest is 'Sanrei0", err.ToString());
        Assert.DoesNotContain("   at ", err.ToString());
        var log = Assert.Single(Directory.GetFiles(Path.Combine(data, "logs"), "yomeri-*.log"));
        Assert.Contains("the log of this run is " + log, err.ToString());
        Assert.Contains("no sheet has the label", File.ReadAllText(log));
    }

    [Fact]
    public void ContentBuildOutsideTheRepositoryIsADeveloperCommand()
    {
        var find = RepositoryBuilder.FindRepository;
        try
        {
            RepositoryBuilder.FindRepository = () => null;
            var err = new StringWriter();
            Assert.Equal(CommandRunner.ExitUsage, CommandRunner.Run(new[] { "content", "build" }, TextReader.Null, TextWriter.Null, err));
            Assert.Contains("'content build' is a developer command", err.ToString());
        }
        finally
        {
            RepositoryBuilder.FindRepository = find;
        }
    }

    [Fact]
    public void ContentBuildInTheRepositoryRunsItsBuilderAndPassesItsAnswerOn()
    {
        var source = Directory.CreateTempSubdirectory("yomeri-src").FullName;
        var err = new StringWriter();
        int code = CommandRunner.Run(new[] { "content", "build", "--source", source, "--out", Path.Combine(source, "out") }, TextReader.Null, TextWriter.Null, err);

        Assert.Equal(1, code);
        Assert.Contains("packs.json: the pack layout is missing", err.ToString());
    }

    [Theory]
    [InlineData(new string[0], true)]
    [InlineData(new[] { "--log-level", "warning" }, false)]
    public void TheLogLevelDecidesWhatTheRunsLogFileHolds(string[] level, bool infoLogged)
    {
        var data = Directory.CreateTempSubdirectory("yomeri-level").FullName;
        var script = Path.Combine(data, "quit.txt");
        File.WriteAllText(script, "frames 2\nquit\n");
        int code = CommandRunner.Run(new[] { "--headless", "--demo", "--data-dir", data, "--script", script }.Concat(level).ToArray(), TextReader.Null, TextWriter.Null, TextWriter.Null);

        Assert.Equal(0, code);
        var log = File.ReadAllText(Assert.Single(Directory.GetFiles(Path.Combine(data, "logs"), "yomeri-*.log")));
        Assert.Equal(infoLogged, log.Contains("[Log] no audio device"));
    }
}
