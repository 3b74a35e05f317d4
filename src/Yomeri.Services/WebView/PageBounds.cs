namespace Yomeri.Services.WebView;

/// <summary>
/// What a page may be before it is parsed: at most <see cref="MaxChars"/> characters and elements
/// nested at most <see cref="MaxNesting"/> deep. The nesting is measured by a quick scan of the
/// tags (elements a sibling closes of itself, such as <c>li</c> and <c>p</c>, and void elements
/// do not count), since deep trees make the HTML parser's work grow with the square of the depth.
/// </summary>
public static class PageBounds
{
    public const int MaxChars = 1 << 20;

    public const int MaxNesting = 128;

    /// <summary>The pages folder is read with this bound, before the text is decoded.</summary>
    public const int MaxBytes = MaxChars * 4;

    private static readonly HashSet<string> Uncounted = new(StringComparer.OrdinalIgnoreCase)
    {
        // Void elements.
        "area", "base", "br", "col", "embed", "hr", "img", "input", "link", "meta", "source", "track", "wbr", "param", "keygen",
        // Elements that the next of their kind (or their parent's end) closes.
        "li", "p", "dt", "dd", "tr", "td", "th", "option", "optgroup", "rb", "rt", "rtc", "rp", "thead", "tbody", "tfoot",
        "colgroup", "caption", "html", "head", "body",
    };

    /// <summary>Throws <see cref="PageFormatException"/> when <paramref name="html"/> is beyond the bounds.</summary>
    public static void Check(string html, string page)
    {
        if (html.Length > MaxChars)
        {
            throw new PageFormatException(page, $"the page has {html.Length} characters, more than {MaxChars}");
        }

        if (Nesting(html) is var depth && depth > MaxNesting)
        {
            throw new PageFormatException(page, $"the page nests elements {depth} deep, more than {MaxNesting}");
        }
    }

    /// <summary>The deepest nesting of counted elements, stopping once it passes the bound.</summary>
    public static int Nesting(string html)
    {
        int depth = 0, deepest = 0;
        int i = 0;
        while ((i = html.IndexOf('<', i)) >= 0)
        {
            if (html.AsSpan(i).StartsWith("<!--"))
            {
                int end = html.IndexOf("-->", i + 4, StringComparison.Ordinal);
                i = end < 0 ? html.Length : end + 3;
                continue;
            }

            int close = html.IndexOf('>', i + 1);
            if (close < 0)
            {
                break;
            }

            bool ending = i + 1 < html.Length && html[i + 1] == '/';
            int start = ending ? i + 2 : i + 1;
            int n = start;
            while (n < close && char.IsAsciiLetterOrDigit(html[n]))
            {
                n++;
            }

            var name = html.AsSpan(start, n - start);
            bool selfClosing = html[close - 1] == '/';
            i = close + 1;
            if (name.Length == 0 || !char.IsAsciiLetter(name[0]) || selfClosing || Uncounted.GetAlternateLookup<ReadOnlySpan<char>>().Contains(name))
            {
                continue;
            }

            if (ending)
            {
                depth = Math.Max(0, depth - 1);
                continue;
            }

            if (name.Equals("script", StringComparison.OrdinalIgnoreCase) || name.Equals("style", StringComparison.OrdinalIgnoreCase))
            {
                // Raw text up to its end tag: no tags inside.
                int end = html.IndexOf("</" + name.ToString(), i, StringComparison.OrdinalIgnoreCase);
                i = end < 0 ? html.Length : end;
                continue;
            }

            deepest = Math.Max(deepest, ++depth);
            if (deepest > MaxNesting)
            {
                return deepest;
            }
        }

        return deepest;
    }
}
