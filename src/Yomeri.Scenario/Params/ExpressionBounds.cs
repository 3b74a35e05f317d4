namespace Yomeri.Scenario.Params;

/// <summary>
/// How large a cell's expression may be before it is handed to the expression parser, which
/// recurses once per operator and per parenthesis: a sum of a hundred thousand terms would
/// overflow the stack of the build, the lint and the game. The sheets' own expressions are a
/// few dozen characters.
/// </summary>
public static class ExpressionBounds
{
    public const int MaxLength = 1000;

    public const int MaxOperators = 200;

    public const int MaxNesting = 32;

    /// <summary>Why <paramref name="text"/> is refused, or null when it is within the bounds.
    /// Quoted strings and bracketed variable names count as one term.</summary>
    public static string? Check(string text)
    {
        if (text.Length > MaxLength)
        {
            return $"expression is too long: {text.Length} characters (at most {MaxLength})";
        }

        int operators = 0, depth = 0, deepest = 0;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c is '\'' or '"' or '[')
            {
                char end = c == '[' ? ']' : c;
                int close = text.IndexOf(end, i + 1);
                i = close < 0 ? text.Length : close;
                continue;
            }

            if (c == '(')
            {
                deepest = Math.Max(deepest, ++depth);
            }
            else if (c == ')')
            {
                depth = Math.Max(0, depth - 1);
            }
            else if ("+-*/%<>=!&|^~?:".Contains(c))
            {
                operators++;
            }
            else if (char.IsLetter(c) && (i == 0 || !char.IsLetterOrDigit(text[i - 1])))
            {
                int n = i;
                while (n < text.Length && char.IsLetterOrDigit(text[n]))
                {
                    n++;
                }

                var word = text.AsSpan(i, n - i);
                if (word.Equals("and", StringComparison.OrdinalIgnoreCase) || word.Equals("or", StringComparison.OrdinalIgnoreCase) || word.Equals("not", StringComparison.OrdinalIgnoreCase))
                {
                    operators++;
                }

                i = n - 1;
            }
        }

        if (deepest > MaxNesting)
        {
            return $"expression nests parentheses {deepest} deep (at most {MaxNesting})";
        }

        return operators > MaxOperators ? $"expression has {operators} operators (at most {MaxOperators})" : null;
    }
}
