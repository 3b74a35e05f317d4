/*
 * Covers runs that are refused or fail early, and the log file a run leaves behind. GameRun plays
 * a scripted session and gives back its exit code, errors and log, while the `content build` tests
 * call CommandRunner directly. FindRepository is static, so the test that replaces it restores it
 * afterwards.
 */
using Yomeri.Desktop.Cli;
using Yomeri.Testing;

namespace Yomeri.Desktop.Tests.Cli;

/// <summary>Runs that cannot start as asked end at once with one plain line and an exit code, never a stack trace.</summary>
public class StartFaultsTest
{
    [Fact]
    public void AReadingLabelNoSheetHasIsNamedWithTheNearestOne()
    {
        using var game = new GameRun("start", seed: null);
        game.Arguments.AddRange(["--reading", "Sanrei99"]);
        var run = game.Run("quit\n");

        Assert.Equal(CommandRunner.ExitUsage, run.Exit);
        // The quote around the nearest label is left open on purpose: any label starting with
        // Sanrei0 will do, so the test survives changes to the sheets.
        Assert.Contains("no sheet has the label 'Sanrei99' (the nearest is 'Sanrei0", run.Errors);
        Assert.DoesNotContain("   at ", run.Errors);
        // Exactly one log must exist, and the error text, the run's own record and the folder must
        // agree on its path.
        var log = Assert.Single(Directory.GetFiles(Path.Combine(game.Data, "logs"), "yomeri-*.log"));
        Assert.Contains("the log of this run is " + log, run.Errors);
        Assert.Equal(log, run.LogFile);
        Assert.Contains(run.LogLines, l => l.Contains("no sheet has the label", StringComparison.Ordinal));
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
        // The source folder is empty, so the builder stops at the missing packs.json. Exit code 1
        // together with that message shows that the builder really ran and that its result was
        // handed through.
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
        using var game = GameRun.Demo("level", seed: null, clock: null);
        game.Arguments.AddRange(level);
        var run = game.Run("frames 2\nquit\n");

        Assert.Equal(0, run.Exit);
        var log = File.ReadAllText(Assert.Single(Directory.GetFiles(Path.Combine(game.Data, "logs"), "yomeri-*.log")));
        // The audio line serves as the probe: it is present at the default level and filtered out
        // once the level is raised to warning.
        Assert.Equal(infoLogged, log.Contains("[Log] no audio device"));
    }
}
