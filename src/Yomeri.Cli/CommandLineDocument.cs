using System.CommandLine;
using System.CommandLine.Help;
using System.Text;

namespace Yomeri.Cli;

/// <summary>
/// The reference of a command tree in Markdown, for docs/command-line.md: the synopsis of every
/// command that runs, then a table of each command's arguments and options with their
/// descriptions. The document keeps it between two marker lines, so the prose around it stays
/// the authors' own; a test compares the two, so the document cannot drift from the tree.
/// </summary>
public static class CommandLineDocument
{
    private const int Width = 96;

    public static string BeginMarker(string block) => $"<!-- {block}: written from the command tree; change the descriptions there -->";

    public static string EndMarker(string block) => $"<!-- {block}: end -->";

    /// <summary>The reference of <paramref name="root"/>, called <paramref name="program"/>.</summary>
    public static string Render(RootCommand root, string program)
    {
        var synopsis = new StringBuilder();
        var tables = new StringBuilder();
        var shown = new HashSet<Symbol>();
        // A subcommand that takes only options of the program itself is the program's own action by its name ("yomeri [play]").
        var alias = root.Subcommands.FirstOrDefault(c => !c.Hidden && c.Arguments.Count == 0 && c.Subcommands.Count == 0 && Listed(c.Options).Any() && Listed(c.Options).All(root.Options.Contains));
        var rootName = alias is null ? program : $"{program} [{alias.Name}]";
        Walk(root, rootName, synopsis, tables, shown, alias);
        synopsis.AppendLine($"{program} COMMAND --help");
        return $"```\n{synopsis}```\n\n{tables}`--help` (or `-h`) after any command prints its help and ends with exit code 0.\n";
    }

    /// <summary>Rewrites the block of <paramref name="file"/> from the tree; 1 when the file or its block is missing.</summary>
    public static int WriteInto(string file, RootCommand root, string program, string block, TextWriter stdout, TextWriter stderr)
    {
        try
        {
            var before = File.ReadAllText(file);
            var after = Replace(before, block, Render(root, program));
            if (after != before)
            {
                File.WriteAllText(file, after);
            }

            stdout.WriteLine(after == before ? $"{file}: the block '{block}' is up to date" : $"{file}: the block '{block}' rewritten");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            stderr.WriteLine($"{program}: {file}: {e.Message}");
            return 1;
        }
    }

    /// <summary>
    /// <paramref name="document"/> with the text between the markers of <paramref name="block"/>
    /// replaced by <paramref name="content"/>; throws <see cref="InvalidDataException"/> when the
    /// markers are missing.
    /// </summary>
    public static string Replace(string document, string block, string content)
    {
        var (start, end) = Find(document, block);
        return document[..start] + "\n" + content + document[end..];
    }

    /// <summary>The text between the markers of <paramref name="block"/>.</summary>
    public static string Extract(string document, string block)
    {
        var (start, end) = Find(document, block);
        return document[start..end].TrimStart('\n');
    }

    private static (int Start, int End) Find(string document, string block)
    {
        var begin = document.IndexOf(BeginMarker(block), StringComparison.Ordinal);
        var end = document.IndexOf(EndMarker(block), StringComparison.Ordinal);
        if (begin < 0 || end < begin)
        {
            throw new InvalidDataException($"the document has no block '{block}' (the lines {BeginMarker(block)} and {EndMarker(block)})");
        }

        return (begin + BeginMarker(block).Length, end);
    }

    private static void Walk(Command command, string name, StringBuilder synopsis, StringBuilder tables, HashSet<Symbol> shown, Command? alias)
    {
        if (command.Action is not null)
        {
            var words = command.Arguments.Where(a => !a.Hidden).Select(Usage)
                .Concat(Listed(command.Options).Select(Usage));
            synopsis.Append(Wrapped(name, words));
            var fresh = command.Arguments.Where(a => !a.Hidden).Cast<Symbol>().Concat(Listed(command.Options)).Where(shown.Add).ToList();
            if (fresh.Count > 0)
            {
                tables.AppendLine($"**`{name}`**: {command.Description}").AppendLine();
                tables.AppendLine("| argument or option | meaning |").AppendLine("|---|---|");
                foreach (var symbol in fresh)
                {
                    var label = symbol switch
                    {
                        Option o => Label(o),
                        Argument a => a.Name,
                        _ => symbol.Name,
                    };
                    var required = symbol is Option { Required: true } || symbol is Argument { Arity.MinimumNumberOfValues: > 0 } ? " (required)" : "";
                    tables.AppendLine($"| `{Cell(label)}` | {Cell(symbol.Description ?? "")}{required} |");
                }

                tables.AppendLine();
            }
        }

        foreach (var sub in command.Subcommands.Where(c => !c.Hidden && c != alias))
        {
            Walk(sub, name.Split(' ')[0] + " " + Path(sub), synopsis, tables, shown, null);
        }
    }

    private static string Path(Command command)
    {
        var words = new List<string>();
        for (Symbol? c = command; c is Command { } cmd && c is not RootCommand; c = cmd.Parents.FirstOrDefault())
        {
            words.Insert(0, cmd.Name);
        }

        return string.Join(' ', words);
    }

    private static IEnumerable<Option> Listed(IEnumerable<Option> options) => options.Where(o => !o.Hidden && o is not HelpOption);

    private static string Label(Option option) =>
        option.Arity.MaximumNumberOfValues == 0 || option.ValueType == typeof(bool) ? option.Name : $"{option.Name} {option.HelpName ?? "VALUE"}";

    private static string Usage(Option option) => option.Required ? Label(option) : $"[{Label(option)}]";

    private static string Usage(Argument argument) => argument.Arity.MinimumNumberOfValues > 0 ? argument.Name : $"[{argument.Name}]";

    private static string Cell(string text) => text.Replace("|", "\\|", StringComparison.Ordinal).Replace("\n", " ", StringComparison.Ordinal);

    /// <summary>The command and its words, wrapped under the first word after the program.</summary>
    private static string Wrapped(string name, IEnumerable<string> words)
    {
        var text = new StringBuilder();
        var line = new StringBuilder(name);
        var indent = new string(' ', name.Split(' ')[0].Length + 1);
        foreach (var word in words)
        {
            if (line.Length + 1 + word.Length > Width && line.ToString().Trim().Length > 0 && line.Length > indent.Length)
            {
                text.AppendLine(line.ToString());
                line.Clear().Append(indent).Append(word);
                continue;
            }

            line.Append(' ').Append(word);
        }

        return text.AppendLine(line.ToString()).ToString();
    }
}
