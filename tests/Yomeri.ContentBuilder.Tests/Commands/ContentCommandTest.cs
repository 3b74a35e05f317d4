/*
 * Runs the builder's command line inside the test process and checks its exit code and both text
 * streams. The theories go through the Run helper, one for help and one for usage faults. The last
 * test runs no command: it renders the command tree and compares it with the block kept in the
 * repository's document.
 */
using Yomeri.Cli;
using Yomeri.ContentBuilder.Commands;
using Yomeri.Game.Bootstrap;

namespace Yomeri.ContentBuilder.Tests.Commands;

/// <summary>The builder's command line: the game's conventions, with its own usage code.</summary>
public class ContentCommandTest
{
    /// <summary>
    /// Each call gets its own pair of writers, so a test can tell what went to output from what
    /// went to error.
    /// </summary>
    private static async Task<(int Code, string Output, string Error)> Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = await ContentCommand.RunAsync(args, output, error, CancellationToken.None);
        return (code, output.ToString(), error.ToString());
    }

    [Theory]
    [InlineData(new[] { "--help" }, "story-lint")]
    [InlineData(new[] { "build", "--help" }, "--force")]
    [InlineData(new[] { "serve", "-h" }, "--port")]
    [InlineData(new[] { "icons", "--help" }, "--sheet")]
    [InlineData(new[] { "story-lint", "--help" }, "--write-voices")]
    public async Task EveryCommandPrintsItsHelp(string[] args, string listed)
    {
        var (code, output, error) = await Run(args);
        // Help that was asked for is a success: exit code 0, with nothing on the error stream.
        Assert.Equal((0, ""), (code, error));
        Assert.Contains("Usage:", output);
        Assert.Contains(listed, output);
    }

    /// <summary>
    /// The hint names the command that was recognised: 'build --out' points to the help of build,
    /// while no arguments or the unknown 'pack' point to the program's own help.
    /// </summary>
    [Theory]
    [InlineData(new string[0], "Yomeri.ContentBuilder: expected build, serve, icons or story-lint", "run 'Yomeri.ContentBuilder --help' for usage")]
    [InlineData(new[] { "pack" }, "Yomeri.ContentBuilder: unknown command 'pack'", "run 'Yomeri.ContentBuilder --help' for usage")]
    [InlineData(new[] { "build", "--out" }, "Yomeri.ContentBuilder: --out: a value is required", "run 'Yomeri.ContentBuilder build --help' for usage")]
    [InlineData(new[] { "serve", "--dir", "d", "--port", "x" }, "Yomeri.ContentBuilder: --port: 'x' is not a port number (0 to 65535)", "run 'Yomeri.ContentBuilder serve --help' for usage")]
    [InlineData(new[] { "icons" }, "Yomeri.ContentBuilder: icons: --out DIR is required", "run 'Yomeri.ContentBuilder icons --help' for usage")]
    [InlineData(new[] { "story-lint", "--source", "/nonexistent/content" }, "Yomeri.ContentBuilder: --source: '/nonexistent/content' is not a content folder", "run 'Yomeri.ContentBuilder story-lint --help' for usage")]
    public async Task AUsageFaultIsItsMessageAndOneHintLineWithExitTwo(string[] args, string message, string hint)
    {
        var (code, output, error) = await Run(args);
        Assert.Equal(ContentCommand.ExitUsage, code);
        // Only trailing newlines are trimmed before the split, so an extra line or a blank one
        // between message and hint fails the test.
        Assert.Equal(new[] { message, hint }, error.TrimEnd('\n').Split('\n'));
        Assert.Equal("", output);
    }

    [Fact]
    public void TheDocumentListsTheTreeAsItIs()
    {
        var root = RepositoryPaths.FindRoot() ?? throw new InvalidOperationException("the tests run inside the repository");
        var document = File.ReadAllText(Path.Combine(root, "docs", "command-line.md"));
        // The tree is only built to be rendered, so its writers can discard everything.
        var tree = ContentCommand.Tree(TextWriter.Null, TextWriter.Null);

        var listed = CommandLineDocument.Extract(document, ContentCommand.DocumentBlock);

        // A plain comparison is used instead of Assert.Equal so that the failure can say which
        // script rewrites the document.
        Assert.True(listed == CommandLineDocument.Render(tree.Root, ContentCommand.Program), "docs/command-line.md lists other commands or descriptions than the builder's tree: run bash scripts/write-command-line-doc.sh");
    }
}
