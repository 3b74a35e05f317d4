using System.CommandLine;
using System.CommandLine.Parsing;

namespace Yomeri.Cli;

/// <summary>
/// Options as both command lines read them: one value after the option's name (or joined to it
/// with <c>=</c>), the last of an option given twice holding (a wrapper's default, then the
/// caller's own), and a value that cannot be read named with the option and the reason.
/// </summary>
public static class ValueOptions
{
    public static Option<bool> Flag(string name, string description) => new(name) { Description = description };

    /// <summary>A value taken as written (a path, an address, a label).</summary>
    public static Option<string?> Value(string name, string valueName, string description) => new(name)
    {
        Description = description,
        HelpName = valueName,
        Arity = ArgumentArity.OneOrMore,
        CustomParser = result => Read(result, v => v) as string,
    };

    /// <summary>
    /// A value read by <paramref name="parse"/>, which throws <see cref="UsageException"/> naming
    /// the fault; <see cref="ValueOf{T}"/> gives it back typed. (The options hold their values as
    /// objects: one instantiation of the parser's generic code serves them all, which keeps the
    /// start of every run short.)
    /// </summary>
    public static Option<object?> Parsed(string name, string valueName, string description, Func<string, object> parse) => new(name)
    {
        Description = description,
        HelpName = valueName,
        Arity = ArgumentArity.OneOrMore,
        CustomParser = result => Read(result, parse),
    };

    /// <summary>The value of a <see cref="Parsed"/> option; null when it was not given.</summary>
    public static T? ValueOf<T>(this ParseResult result, Option<object?> option)
        where T : struct => result.GetValue(option) is T value ? value : null;

    /// <summary>One of a fixed set of words, offered as completions; another word is refused, listing them.</summary>
    public static Option<object?> Choice<T>(string name, string description, params (string Word, T Value)[] choices)
        where T : struct, Enum
    {
        var words = new string[choices.Length];
        for (int i = 0; i < choices.Length; i++)
        {
            words[i] = choices[i].Word;
        }

        var option = Parsed(name, string.Join('|', words), description, v =>
        {
            foreach (var (word, value) in choices)
            {
                if (word == v)
                {
                    return value;
                }
            }

            throw new UsageException($"{name}: '{v}' is not one of {string.Join(", ", words)}");
        });
        option.CompletionSources.Clear();
        option.CompletionSources.Add(words);
        return option;
    }

    /// <summary>A port number, 0 to 65535.</summary>
    public static Option<object?> Port(string description) => Parsed("--port", "N", description, v =>
        int.TryParse(v, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n) && n is >= 0 and <= 65535
            ? n
            : throw new UsageException($"--port: '{v}' is not a port number (0 to 65535)"));

    /// <summary>A positional value of a command (a folder, a file).</summary>
    public static Argument<string?> Positional(string name, string description, bool required) => new(name)
    {
        Description = description,
        Arity = required ? ArgumentArity.ExactlyOne : ArgumentArity.ZeroOrOne,
    };

    private static object? Read(ArgumentResult result, Func<string, object> parse)
    {
        if (result.Tokens.Count == 0)
        {
            return null;
        }

        // Given twice, the last holds; but each time it is given it needs its value.
        if (result.Parent is OptionResult option && option.IdentifierTokenCount > result.Tokens.Count)
        {
            result.AddError($"{option.Option.Name}: a value is required");
            return null;
        }

        try
        {
            return parse(result.Tokens[^1].Value);
        }
        catch (UsageException e)
        {
            result.AddError(e.Message);
            return null;
        }
    }
}
