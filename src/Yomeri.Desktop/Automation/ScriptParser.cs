/*
 * Turns script text into checked commands and throws ScriptException, with the line number, at the
 * first line it cannot accept, so a caller gets the whole script or nothing. ParseScript feeds
 * each line to ParseLine, which has Tokenize split it, picks the verb from the first argument and
 * validates the rest through local functions. Those functions share the line number, the verb and
 * the remaining arguments by capture. Key and button names are stored in normalised form, so the
 * runner need not check them again.
 */
using System.Globalization;
using System.Text;

namespace Yomeri.Desktop.Automation;

/// <summary>
/// Reads automation scripts: one command a line, <c>#</c> starts a comment outside quotes,
/// arguments split at spaces, double or single quotes keep spaces, and a backslash inside
/// double quotes escapes the next character. Every line is checked before anything runs.
/// </summary>
public static class ScriptParser
{
    /// <summary>
    /// Seconds that until-text and until-name get when the script gives none.
    /// </summary>
    public const double DefaultTimeout = 30;

    public static IReadOnlyList<ScriptCommand> ParseScript(string text)
    {
        var list = new List<ScriptCommand>();
        var lines = text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            // Numbers start at 1 and count blank and comment lines too, so errors match what an
            // editor shows.
            var c = ParseLine(lines[i], i + 1);
            if (c is not null)
            {
                list.Add(c);
            }
        }

        return list;
    }

    /// <summary>Parses one line; null for a blank or comment line.</summary>
    public static ScriptCommand? ParseLine(string line, int number)
    {
        var args = Tokenize(line, number);
        if (args.Count == 0)
        {
            return null;
        }

        var verb = args[0].ToLowerInvariant();
        var rest = args.Skip(1).ToList();
        // Arguments are evaluated before Make runs, so a bad value is reported ahead of a surplus
        // one: "wait x y" complains about 'x', not about 'y'.
        return verb switch
        {
            "wait" => Make(ScriptVerb.Wait, "", Seconds(rest, 0)),
            "frames" => Make(ScriptVerb.Frames, "", Whole(rest, 0)),
            "until-text" => Make(ScriptVerb.UntilText, Required(rest, 0, "TEXT"), OptionalSeconds(rest, 1, DefaultTimeout)),
            "until-name" => Make(ScriptVerb.UntilName, Required(rest, 0, "NAME"), OptionalSeconds(rest, 1, DefaultTimeout)),
            "tap-text" => Make(ScriptVerb.TapText, Required(rest, 0, "TEXT"), OptionalWhole(rest, 1)),
            "tap-name" => Make(ScriptVerb.TapName, Required(rest, 0, "NAME"), OptionalWhole(rest, 1)),
            "tap-at" => Make(ScriptVerb.TapAt, "", Coordinate(rest, 0, "X"), Coordinate(rest, 1, "Y")),
            "right-click" => Make(ScriptVerb.RightClick, "", Coordinate(rest, 0, "X"), Coordinate(rest, 1, "Y")),
            "drag" => Make(ScriptVerb.Drag, "", Coordinate(rest, 0, "X1"), Coordinate(rest, 1, "Y1"), Coordinate(rest, 2, "X2"), Coordinate(rest, 3, "Y2"), Seconds(rest, 4)),
            "wheel" => Make(ScriptVerb.Wheel, "", Coordinate(rest, 0, "X"), Coordinate(rest, 1, "Y"), Coordinate(rest, 2, "NOTCHES")),
            "key" => Make(ScriptVerb.Key, KeyName(rest)),
            "pad" => Make(ScriptVerb.Pad, PadName(rest), OptionalSeconds(rest, 1, 0)),
            "type" => Make(ScriptVerb.Type, Required(rest, 0, "TEXT")),
            "expect-text" => Make(ScriptVerb.ExpectText, Required(rest, 0, "TEXT")),
            "expect-no-text" => Make(ScriptVerb.ExpectNoText, Required(rest, 0, "TEXT")),
            "expect-name" => Make(ScriptVerb.ExpectName, Required(rest, 0, "NAME")),
            "expect-focus" => Make(ScriptVerb.ExpectFocus, Required(rest, 0, "NAME")),
            "expect-sound" => Make(ScriptVerb.ExpectSound, Required(rest, 0, "SOUND")),
            "screenshot" => Make(ScriptVerb.Screenshot, Required(rest, 0, "FILE")),
            "dump" => Make(ScriptVerb.Dump, Required(rest, 0, "FILE")),
            "window" => Make(ScriptVerb.Window, "", Size(rest, 0, "WIDTH"), Size(rest, 1, "HEIGHT")),
            "quit" => Make(ScriptVerb.Quit, ""),
            _ => throw new ScriptException(number, $"unknown command '{args[0]}'"),
        };

        ScriptCommand Make(ScriptVerb v, string text, params double[] numbers)
        {
            // The limit is also the index of the first surplus argument: "wait 1 2" has a limit of
            // 1 and names rest[1], which is '2'.
            int max = MaxArgs(v);
            if (rest.Count > max)
            {
                throw new ScriptException(number, $"{verb}: unexpected argument '{rest[max]}'");
            }

            return new ScriptCommand(number, v, text, numbers);
        }

        // An empty quoted argument counts as missing.
        string Required(List<string> a, int i, string what) =>
            i < a.Count && a[i].Length > 0 ? a[i] : throw new ScriptException(number, $"{verb}: {what} is required");

        // Parsing uses the invariant culture, so "1.5" reads the same on any machine. Negative
        // values, NaN and infinity are refused; zero is allowed.
        double Seconds(List<string> a, int i) =>
            i >= a.Count
                ? throw new ScriptException(number, $"{verb}: SECONDS is required")
                : double.TryParse(a[i], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s >= 0 && double.IsFinite(s)
                    ? s
                    : throw new ScriptException(number, $"{verb}: '{a[i]}' is not a number of seconds");

        double OptionalSeconds(List<string> a, int i, double fallback) => i < a.Count ? Seconds(a, i) : fallback;

        // NumberStyles.None takes digits only, so "-1", "+1" and "1.0" fail, as does a value
        // beyond the int range. The result is a double only because commands keep their numbers in
        // one double array.
        double Whole(List<string> a, int i) =>
            i >= a.Count
                ? throw new ScriptException(number, $"{verb}: a count is required")
                : int.TryParse(a[i], NumberStyles.None, CultureInfo.InvariantCulture, out var n)
                    ? n
                    : throw new ScriptException(number, $"{verb}: '{a[i]}' is not a whole number");

        double Size(List<string> a, int i, string what) =>
            i >= a.Count
                ? throw new ScriptException(number, $"{verb}: {what} is required")
                : int.TryParse(a[i], NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n is >= 64 and <= 16384
                    ? n
                    : throw new ScriptException(number, $"{verb}: '{a[i]}' is not a window size in pixels (64 to 16384)");

        // An omitted index means 0, but one that is present must still be valid.
        double OptionalWhole(List<string> a, int i) => i < a.Count ? Whole(a, i) : 0;

        // Unlike Seconds, this accepts negative values, which wheel needs for turning the other
        // way.
        double Coordinate(List<string> a, int i, string what) =>
            i >= a.Count
                ? throw new ScriptException(number, $"{verb}: {what} is required")
                : double.TryParse(a[i], NumberStyles.Float, CultureInfo.InvariantCulture, out var x) && double.IsFinite(x)
                    ? x
                    : throw new ScriptException(number, $"{verb}: '{a[i]}' is not a number for {what}");

        // Stores the enum's own name instead of what was typed, so short forms and case variants
        // end up alike.
        string PadName(List<string> a)
        {
            var b = Required(a, 0, "BUTTON");
            return PadNames.TryParse(b, out var button)
                ? button.ToString()
                : throw new ScriptException(number, $"pad: unknown button '{b}'");
        }

        // Stores the form KeyMapping.Parse expects: "control+v" is kept as "Ctrl+V".
        string KeyName(List<string> a)
        {
            var k = Required(a, 0, "KEY");
            return KeyNames.TryNormalize(k, out var normal)
                ? normal
                : throw new ScriptException(number, $"key: unknown key '{k}'");
        }
    }

    /// <summary>
    /// Counts optional arguments as well. A new verb gets a limit of 2 unless it is listed here, so
    /// one that takes more would have its extra arguments refused.
    /// </summary>
    private static int MaxArgs(ScriptVerb v) => v switch
    {
        ScriptVerb.Quit => 0,
        ScriptVerb.Wait or ScriptVerb.Frames or ScriptVerb.Key or ScriptVerb.Type or ScriptVerb.ExpectText
            or ScriptVerb.ExpectNoText or ScriptVerb.ExpectName or ScriptVerb.ExpectFocus or ScriptVerb.ExpectSound or ScriptVerb.Screenshot or ScriptVerb.Dump => 1,
        ScriptVerb.Drag => 5,
        ScriptVerb.Wheel => 3,
        _ => 2,
    };

    /// <summary>Splits a line into arguments; quotes group, a comment ends the line.</summary>
    public static List<string> Tokenize(string line, int number)
    {
        var args = new List<string>();
        var sb = new StringBuilder();
        // Kept apart from the buffer's length so that "" still yields an argument, though an empty
        // one.
        bool inToken = false;
        for (int i = 0; i < line.Length; i++)
        {
            char c = line[i];
            if (char.IsWhiteSpace(c))
            {
                if (inToken)
                {
                    args.Add(sb.ToString());
                    sb.Clear();
                    inToken = false;
                }

                continue;
            }

            // Only a # at the start of an argument opens a comment; "a#b" stays whole.
            if (c == '#' && !inToken)
            {
                break;
            }

            // A quote may open in the middle of an argument and joins its neighbours: a"b c"d is
            // the single argument ab cd.
            if (c is '"' or '\'')
            {
                char quote = c;
                inToken = true;
                i++;
                bool closed = false;
                for (; i < line.Length; i++)
                {
                    char q = line[i];
                    if (q == quote)
                    {
                        closed = true;
                        break;
                    }

                    // Single quotes take a backslash literally, so 'C:\new' is unchanged, while
                    // "C:\new" would contain a line break. Any escaped character other than n and
                    // t stands for itself, which is how \" and \\ work.
                    if (q == '\\' && quote == '"' && i + 1 < line.Length)
                    {
                        i++;
                        sb.Append(line[i] switch { 'n' => '\n', 't' => '\t', var e => e });
                        continue;
                    }

                    sb.Append(q);
                }

                // Quotes cannot span lines, because each line is tokenised alone.
                if (!closed)
                {
                    throw new ScriptException(number, "unclosed quote");
                }

                // The index rests on the closing quote, and the outer loop steps past it. The
                // argument stays open until whitespace or the end of the line.
                continue;
            }

            inToken = true;
            sb.Append(c);
        }

        // No whitespace follows the last argument, so it is added here.
        if (inToken)
        {
            args.Add(sb.ToString());
        }

        return args;
    }
}
