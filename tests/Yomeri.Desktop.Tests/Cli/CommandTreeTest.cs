/*
 * Checks the command tree from three sides: the help it prints, the usage errors it gives and the
 * document that lists it. The tests walk the RootCommand themselves to learn which commands and
 * options exist, so a newly added one is covered without a new row. Output is then obtained
 * through CommandRunner.Run and compared with what the walk found. The document is compared with
 * text rendered from the same tree.
 */
using System.CommandLine;
using Yomeri.Cli;
using Yomeri.Desktop.Cli;
using Yomeri.Game.Bootstrap;

namespace Yomeri.Desktop.Tests.Cli;

/// <summary>The tree as players and authors meet it: help on every command, a usage fault in two lines, the document kept to the tree.</summary>
public class CommandTreeTest
{
    /// <summary>
    /// The tests only walk this tree, and commands are run through CommandRunner, so the handler
    /// that returns 0 just fills the constructor's parameter.
    /// </summary>
    private static readonly RootCommand Root = new CommandTree(_ => 0).Root;

    /// <summary>Every command that is shown, as the words that name it.</summary>
    public static TheoryData<string> Commands()
    {
        // The empty string stands for the root command, which the walk does not add because it
        // lists only subcommands.
        var data = new TheoryData<string> { "" };
        void Walk(Command command, string path)
        {
            // Leaving out a hidden command also leaves out whatever lies below it.
            foreach (var sub in command.Subcommands.Where(c => !c.Hidden))
            {
                // Paths grow with a leading space: " content" and "serve" make " content serve",
                // which Trim turns into "content serve".
                data.Add((path + " " + sub.Name).Trim());
                Walk(sub, path + " " + sub.Name);
            }
        }

        Walk(Root, "");
        return data;
    }

    [Theory]
    [MemberData(nameof(Commands))]
    public void EveryCommandPrintsItsFullHelp(string command)
    {
        // Without RemoveEmptyEntries the root's empty string would split into one empty word, and
        // the search below would fail on it.
        var words = command.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // Goes down one level per word. Single throws if a name is missing or occurs twice among
        // its neighbours.
        var node = words.Aggregate((Command)Root, (c, w) => c.Subcommands.Single(s => s.Name == w));
        var output = new StringWriter();
        var error = new StringWriter();

        var code = CommandRunner.Run(words.Append("--help").ToArray(), TextReader.Null, output, error);

        Assert.True(code == 0, error.ToString());
        Assert.Equal("", error.ToString());
        var help = output.ToString();
        Assert.Contains($"yomeri {command}".Trim(), help);
        // Looking for the first word only lets the help wrap a long description over several
        // lines.
        Assert.Contains(node.Description!.Split(' ')[0], help);
        foreach (var option in node.Options.Where(o => !o.Hidden))
        {
            Assert.Contains(option.Name, help);
        }

        foreach (var sub in node.Subcommands.Where(c => !c.Hidden))
        {
            Assert.Contains(sub.Name, help);
        }
    }

    /// <summary>
    /// A request for help wins over faults in the rest of the line: "--bogus --help" prints the
    /// help and returns 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { "help" }, "completion")]
    [InlineData(new[] { "help", "content", "serve" }, "--dir")]
    [InlineData(new[] { "content", "serve", "--dir", "d", "--help" }, "--port")]
    [InlineData(new[] { "--bogus", "--help" }, "--headless")]
    public void HelpIsPrintedWhereverItIsAskedFor(string[] args, string listed)
    {
        var output = new StringWriter();
        Assert.Equal(0, CommandRunner.Run(args, TextReader.Null, output, TextWriter.Null));
        Assert.Contains(listed, output.ToString());
    }

    [Fact]
    public void EveryCommandOptionAndArgumentHasADescription()
    {
        var missing = new List<string>();
        void Walk(Command command, string path)
        {
            // The command itself is appended so that the root is checked too. A subcommand without
            // a description is therefore listed twice, once from its parent and once from its own
            // visit.
            foreach (var symbol in command.Options.Cast<Symbol>().Concat(command.Arguments).Concat(command.Subcommands).Append(command))
            {
                if (!symbol.Hidden && string.IsNullOrWhiteSpace(symbol.Description))
                {
                    missing.Add($"{path}: {symbol.Name}");
                }
            }

            // Hidden commands are entered here, unlike in Commands, so a visible option below a
            // hidden command also needs a description.
            foreach (var sub in command.Subcommands)
            {
                Walk(sub, path + " " + sub.Name);
            }
        }

        Walk(Root, "yomeri");
        Assert.Empty(missing);
    }

    /// <summary>
    /// The hint names the command in which the fault was found, so "content serve" points to its
    /// own help and a fault in a play option to the root's.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bogus" }, "yomeri: unknown option '--bogus'", "run 'yomeri --help' for usage")]
    [InlineData(new[] { "--clock", "9999-12-31T23:59:59", "--headless", "--script", "-" }, "yomeri: --clock: '9999-12-31T23:59:59' is outside the years 100 to 9899 (the clock runs on from it)", "run 'yomeri --help' for usage")]
    [InlineData(new[] { "content", "serve", "--port", "80" }, "yomeri: content serve: --dir DIR is required", "run 'yomeri content serve --help' for usage")]
    [InlineData(new[] { "save", "export", "--data-dir", "d" }, "yomeri: save export: FILE is required", "run 'yomeri save export --help' for usage")]
    [InlineData(new[] { "services", "serve", "--issuer", "not-a-uri" }, "yomeri: services serve: --issuer 'not-a-uri' is not an absolute address", "run 'yomeri services serve --help' for usage")]
    public void AUsageFaultIsItsMessageAndOneHintLine(string[] args, string message, string hint)
    {
        var output = new StringWriter();
        var error = new StringWriter();

        var code = CommandRunner.Run(args, TextReader.Null, output, error);

        Assert.Equal(CommandRunner.ExitUsage, code);
        // The last line break is cut off before splitting. Exactly two lines must remain, so a
        // stack trace or a further hint would fail the test.
        Assert.Equal(new[] { message, hint }, error.ToString().TrimEnd('\n').Split('\n'));
        Assert.Equal("", output.ToString());
    }

    [Fact]
    public void TheDocumentListsTheTreeAsItIs()
    {
        var root = RepositoryPaths.FindRoot() ?? throw new InvalidOperationException("the tests run inside the repository");
        var document = File.ReadAllText(Path.Combine(root, "docs", "command-line.md"));

        // Only the extracted block is compared, so text elsewhere in the document can change
        // freely.
        var listed = CommandLineDocument.Extract(document, CommandTree.DocumentBlock);

        // The whole block must match, including descriptions, so rewording one in the tree means
        // running the script named in the message.
        Assert.True(listed == CommandLineDocument.Render(Root, CommandTree.Program), "docs/command-line.md lists other commands or descriptions than the tree: run bash scripts/write-command-line-doc.sh");
    }
}
