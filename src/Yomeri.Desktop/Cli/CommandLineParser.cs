using System.Globalization;
using Yomeri.Cli;

namespace Yomeri.Desktop.Cli;

/// <summary>
/// Reads the command line of <c>yomeri</c> through its <see cref="CommandTree"/>, and the values
/// its options take. Every fault is a <see cref="UsageException"/> that names the argument;
/// nothing is guessed.
/// </summary>
public static class CommandLineParser
{
    /// <summary>The clock runs on from <c>--clock</c> and the game counts days and months ahead of it: it must leave room before the calendar ends.</summary>
    public static readonly DateTime LatestClock = new(9899, 12, 31, 23, 59, 59);

    /// <summary>The earliest a clock may start (months are counted back from it too).</summary>
    public static readonly DateTime EarliestClock = new(100, 1, 1);

    /// <summary>The command <paramref name="args"/> asks for, without running it.</summary>
    public static ParsedCommand Parse(IReadOnlyList<string> args)
    {
        var tree = new CommandTree(_ => 0);
        var result = tree.App.Parse(Scenes.SceneOption.JoinName(args));
        if (result.Action is System.CommandLine.Help.HelpAction)
        {
            return new ParsedCommand(CommandKind.Help);
        }

        return tree.Fault(result) is { } fault ? throw fault : tree.Bind(result);
    }

    internal static DateTime ParseClock(string v)
    {
        DateTime time;
        if (DateTimeOffset.TryParse(v, CultureInfo.InvariantCulture, DateTimeStyles.None, out var withOffset) && HasOffset(v))
        {
            time = withOffset.LocalDateTime;
        }
        else if (DateTime.TryParse(v, CultureInfo.InvariantCulture, DateTimeStyles.AllowWhiteSpaces, out var local) && v.Length >= 10)
        {
            time = DateTime.SpecifyKind(local, DateTimeKind.Local);
        }
        else
        {
            throw new UsageException($"--clock: '{v}' is not an ISO-8601 time like 2026-04-01T10:00:00");
        }

        if (time > LatestClock || time < EarliestClock)
        {
            throw new UsageException($"--clock: '{v}' is outside the years {EarliestClock.Year} to {LatestClock.Year} (the clock runs on from it)");
        }

        return time;
    }

    internal static ulong ParseSeed(string v) =>
        ulong.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var s)
            ? s
            : throw new UsageException($"--seed: '{v}' is not a whole number");

    internal static (int Width, int Height) ParseWindow(string v)
    {
        var parts = v.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w is >= 1 and <= 16384 && h is >= 1 and <= 16384)
        {
            return (w, h);
        }

        throw new UsageException($"--window: '{v}' is not a size like 540x960");
    }

    private static bool HasOffset(string v)
    {
        int t = v.IndexOf('T');
        if (t < 0)
        {
            return false;
        }

        var time = v[t..];
        return time.EndsWith('Z') || time.Contains('+') || time.LastIndexOf('-') > 0;
    }
}
