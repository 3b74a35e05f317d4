using System.Text;

namespace Yomeri.Scenario.Sheets;

/// <summary>
/// Ruby as authors write it in a sheet's text: <c>｜漢字《かんじ》</c>, or <c>漢字《かんじ》</c> where the
/// base is the run of kanji just before the 《. <c>｜《</c> writes a 《 that opens no ruby. The text
/// becomes the runtime's markup, <c>&lt;ruby=かんじ&gt;漢字&lt;/ruby&gt;</c>. Faults (reported by the
/// command, lint and the build with file, row and column): ruby inside a tag, a tag inside a
/// ruby, a ruby without a base, an empty 《》, a ruby inside a reading, a 《 never closed.
/// </summary>
public static class RubyNotation
{
    /// <summary>A fault at a character of the cell (0-based).</summary>
    public readonly record struct Fault(int Offset, string Message)
    {
        public override string ToString() => $"{Message} (character {Offset + 1})";
    }

    private const char Bar = '｜';
    private const char Open = '《';
    private const char Close = '》';

    /// <summary>True when the text may hold ruby (a quick test before <see cref="ToMarkup"/>).</summary>
    public static bool HasNotation(string text) => text.AsSpan().IndexOfAny(Bar, Open) >= 0;

    /// <summary>The text as it is read aloud: each ruby's base replaced by its reading.</summary>
    public static string Spoken(string text)
    {
        if (!HasNotation(text))
        {
            return text;
        }

        var markup = ToMarkup(text, new List<Fault>());
        var sb = new StringBuilder(markup.Length);
        int i = 0;
        while (i < markup.Length)
        {
            int open = markup.IndexOf("<ruby=", i, StringComparison.Ordinal);
            int gt = open < 0 ? -1 : markup.IndexOf('>', open);
            int close = gt < 0 ? -1 : markup.IndexOf("</ruby>", gt, StringComparison.Ordinal);
            if (close < 0)
            {
                sb.Append(markup, i, markup.Length - i);
                break;
            }

            sb.Append(markup, i, open - i).Append(markup, open + 6, gt - open - 6);
            i = close + 7;
        }

        return sb.ToString();
    }

    /// <summary>The text with its ruby in the runtime's markup; faults are added to <paramref name="faults"/>.</summary>
    public static string ToMarkup(string text, List<Fault> faults)
    {
        if (!HasNotation(text))
        {
            return text;
        }

        var sb = new StringBuilder(text.Length + 32);
        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            if (c == '<' && TagEnd(text, i) is var tagEnd and > 0)
            {
                int mark = text.AsSpan(i, tagEnd - i).IndexOfAny(Bar, Open);
                if (mark >= 0)
                {
                    faults.Add(new Fault(i + mark, "ruby inside a tag: ｜ and 《》 cannot stand between < and >"));
                }

                sb.Append(text, i, tagEnd - i + 1);
                i = tagEnd + 1;
                continue;
            }

            if (c == Bar)
            {
                if (i + 1 < text.Length && text[i + 1] == Open)
                {
                    sb.Append(Open); // ｜《 is a plain 《
                    i += 2;
                    continue;
                }

                int open = BaseEnd(text, i + 1);
                if (open < 0)
                {
                    sb.Append(c); // a bar that opens no ruby is plain text
                    i++;
                    continue;
                }

                i = Ruby(text, i + 1, open, sb, faults);
                continue;
            }

            if (c == Open)
            {
                int baseStart = KanjiRunStart(text, i);
                if (baseStart == i)
                {
                    faults.Add(new Fault(i, "ruby without a base: write ｜base《reading》, or ｜《 for a plain 《"));
                    int close = text.IndexOf(Close, i + 1);
                    i = close < 0 ? text.Length : close + 1;
                    continue;
                }

                // The kanji before the 《 are already in the builder: take them back as the base.
                int n = i - baseStart;
                sb.Length -= n;
                i = Ruby(text, baseStart, i, sb, faults);
                continue;
            }

            sb.Append(c);
            i++;
        }

        return sb.ToString();
    }

    /// <summary>Writes one ruby whose base is text[baseStart..open) and whose reading follows the 《 at <paramref name="open"/>; returns where the text goes on.</summary>
    private static int Ruby(string text, int baseStart, int open, StringBuilder sb, List<Fault> faults)
    {
        var bas = text.AsSpan(baseStart, open - baseStart);
        int close = -1;
        for (int k = open + 1; k < text.Length; k++)
        {
            if (text[k] == Close)
            {
                close = k;
                break;
            }

            if (text[k] == Open)
            {
                faults.Add(new Fault(k, "nested ruby: a reading cannot hold another 《"));
            }
            else if (text[k] == Bar)
            {
                faults.Add(new Fault(k, "nested ruby: a reading cannot hold a ｜"));
            }
        }

        if (close < 0)
        {
            faults.Add(new Fault(open, "unclosed 《: the reading has no 》"));
            sb.Append(bas);
            return text.Length;
        }

        var reading = text.AsSpan(open + 1, close - open - 1);
        if (reading.Trim().Length == 0)
        {
            faults.Add(new Fault(open, "empty ruby 《》: the reading is missing"));
            sb.Append(bas);
            return close + 1;
        }

        if (bas.Length == 0)
        {
            faults.Add(new Fault(open, "ruby without a base: write ｜base《reading》, or ｜《 for a plain 《"));
            return close + 1;
        }

        if (bas.IndexOfAny('<', '>') >= 0 || reading.IndexOfAny('<', '>') >= 0)
        {
            faults.Add(new Fault(baseStart, "a tag inside a ruby: its base and reading are plain text"));
            sb.Append(bas);
            return close + 1;
        }

        if (bas.IndexOf('\n') >= 0)
        {
            faults.Add(new Fault(baseStart, "a ruby's base runs over a line break"));
        }

        sb.Append("<ruby=").Append(reading).Append('>').Append(bas).Append("</ruby>");
        return close + 1;
    }

    /// <summary>The 《 that closes the base begun at <paramref name="start"/>, or −1 when another ｜ or the end comes first.</summary>
    private static int BaseEnd(string text, int start)
    {
        for (int k = start; k < text.Length; k++)
        {
            if (text[k] == Open)
            {
                return k;
            }

            if (text[k] == Bar)
            {
                return -1;
            }
        }

        return -1;
    }

    /// <summary>Where the run of kanji that ends just before <paramref name="open"/> begins (<paramref name="open"/> when there is none).</summary>
    private static int KanjiRunStart(string text, int open)
    {
        int k = open;
        while (k > 0 && IsKanji(text[k - 1]))
        {
            k--;
        }

        return k;
    }

    /// <summary>A kanji, or one of the marks that stand in a run of them (々, 〆, 〇, ヶ).</summary>
    public static bool IsKanji(char c) =>
        c is (>= '\u4E00' and <= '\u9FFF') or (>= '\u3400' and <= '\u4DBF') or (>= '\uF900' and <= '\uFAFF') or '々' or '〆' or '〇' or 'ヶ';

    /// <summary>The end ('>') of a tag of the game's markup that begins at <paramref name="start"/>, or −1.</summary>
    private static int TagEnd(string text, int start)
    {
        int end = text.IndexOf('>', start + 1);
        if (end < 0)
        {
            return -1;
        }

        var body = text.AsSpan(start + 1, end - start - 1);
        if (body.IndexOf('<') >= 0)
        {
            return -1;
        }

        return body.StartsWith("color", StringComparison.OrdinalIgnoreCase) || body.StartsWith("/color", StringComparison.OrdinalIgnoreCase)
            || body.StartsWith("#") || body.Equals("s", StringComparison.OrdinalIgnoreCase) || body.Equals("/s", StringComparison.OrdinalIgnoreCase)
            || body.StartsWith("param=", StringComparison.Ordinal) || body.StartsWith("ruby", StringComparison.Ordinal) || body.StartsWith("/ruby", StringComparison.Ordinal)
            ? end
            : -1;
    }
}
