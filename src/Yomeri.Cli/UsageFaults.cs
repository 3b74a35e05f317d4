using System.CommandLine;
using System.CommandLine.Parsing;

namespace Yomeri.Cli;

/// <summary>
/// Says what is wrong with a parsed command line in the command line's own words: the first
/// word it does not know, a subcommand left out, an option without its value, a value missing,
/// or the reason a value could not be read.
/// </summary>
public static class UsageFaults
{
    /// <summary>The fault of <paramref name="result"/>; null when it can run.</summary>
    public static UsageException? Of(ParseResult result)
    {
        if (result.Errors.Count == 0)
        {
            return null;
        }

        var command = result.CommandResult;
        var path = CommandPath(command);
        string Named(string message) => path is null ? message : $"{path}: {message}";

        if (result.UnmatchedTokens.Count > 0)
        {
            var token = result.UnmatchedTokens[0];
            var message = token.StartsWith('-') ? $"unknown option '{token}'"
                : command.Command is RootCommand ? $"unknown command '{token}'"
                : IsGroup(command.Command) ? $"unknown subcommand '{token}'"
                : $"unexpected '{token}'";
            return new UsageException(Named(message), path);
        }

        if (IsGroup(command.Command))
        {
            return new UsageException(Named("expected " + Listed(command.Command.Subcommands.Where(c => !c.Hidden).Select(c => c.Name))), path);
        }

        foreach (var option in command.Command.Options)
        {
            if (option.Required && result.GetResult(option) is null or { Implicit: true })
            {
                return new UsageException(Named($"{option.Name} {option.HelpName} is required"), path);
            }
        }

        var error = result.Errors[0];
        return error.SymbolResult switch
        {
            OptionResult { Tokens.Count: 0 } option => new UsageException($"{option.Option.Name}: a value is required", path),
            ArgumentResult { Tokens.Count: 0, Parent: CommandResult } argument => new UsageException(Named($"{argument.Argument.Name} is required"), path),
            _ => new UsageException(error.Message, path),
        };
    }

    /// <summary>The words of the command below the program ("content serve"), null for the program itself.</summary>
    public static string? CommandPath(CommandResult command)
    {
        var words = new List<string>();
        for (SymbolResult? r = command; r is CommandResult { Command: not RootCommand } c; r = c.Parent)
        {
            words.Insert(0, c.Command.Name);
        }

        return words.Count == 0 ? null : string.Join(' ', words);
    }

    /// <summary>A command that only groups others ("content"): it cannot run on its own.</summary>
    public static bool IsGroup(Command command) => command.Action is null && command.Subcommands.Count > 0;

    private static string Listed(IEnumerable<string> names)
    {
        var list = names.ToList();
        return list.Count <= 1 ? string.Concat(list) : string.Join(", ", list.Take(list.Count - 1)) + " or " + list[^1];
    }
}
