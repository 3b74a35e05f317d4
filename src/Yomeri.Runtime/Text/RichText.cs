using Yomeri.Runtime.Mathematics;

namespace Yomeri.Runtime.Text;

/// <summary>One character of a text after its markup was read: its colour (when a tag gave one) and strike.</summary>
public struct StyledChar
{
    public char Char;
    public bool HasColor;
    public bool Strike;
    public Color Color;
}

/// <summary>
/// Reads the markup of a text: <c>&lt;color=NAME&gt;</c>, <c>&lt;color=#RRGGBB&gt;</c> (or
/// #RRGGBBAA), the short form <c>&lt;#RRGGBB&gt;</c>, <c>&lt;/color&gt;</c>, <c>&lt;s&gt;</c>…<c>&lt;/s&gt;</c>.
/// Colour tags nest; a closing tag without an opening one, and any tag it does not know, stay
/// in the text as written. With markup off every character is plain.
/// </summary>
public static class RichText
{
    /// <summary>Fills <paramref name="output"/> (grown as needed) and returns the number of characters.</summary>
    public static int Parse(string text, bool markup, ref StyledChar[] output, ref Color[] colorStack)
    {
        if (output.Length < text.Length)
        {
            output = new StyledChar[Math.Max(text.Length, output.Length * 2)];
        }

        int n = 0;
        int depth = 0;
        int strike = 0;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (markup && c == '<' && TryTag(text, i, out int end, out var tag, out var color))
            {
                switch (tag)
                {
                    case Tag.ColorOpen:
                        if (depth == colorStack.Length)
                        {
                            Array.Resize(ref colorStack, Math.Max(4, colorStack.Length * 2));
                        }

                        colorStack[depth++] = color;
                        i = end;
                        continue;
                    case Tag.ColorClose when depth > 0:
                        depth--;
                        i = end;
                        continue;
                    case Tag.StrikeOpen:
                        strike++;
                        i = end;
                        continue;
                    case Tag.StrikeClose when strike > 0:
                        strike--;
                        i = end;
                        continue;
                }
            }

            ref var s = ref output[n++];
            s.Char = c;
            s.Strike = strike > 0;
            s.HasColor = depth > 0;
            s.Color = depth > 0 ? colorStack[depth - 1] : default;
        }

        return n;
    }

    /// <summary>The text without its markup (what a search or a dump sees).</summary>
    public static string Strip(string text)
    {
        if (text.IndexOf('<') < 0)
        {
            return text;
        }

        var buffer = Array.Empty<StyledChar>();
        var stack = Array.Empty<Color>();
        int n = Parse(text, true, ref buffer, ref stack);
        return string.Create(n, buffer, (span, b) =>
        {
            for (int i = 0; i < span.Length; i++)
            {
                span[i] = b[i].Char;
            }
        });
    }

    private enum Tag
    {
        ColorOpen,
        ColorClose,
        StrikeOpen,
        StrikeClose,
    }

    private static bool TryTag(string text, int start, out int end, out Tag tag, out Color color)
    {
        tag = default;
        color = default;
        end = text.IndexOf('>', start + 1);
        if (end < 0)
        {
            return false;
        }

        var body = text.AsSpan(start + 1, end - start - 1);
        if (body.Equals("s", StringComparison.OrdinalIgnoreCase))
        {
            tag = Tag.StrikeOpen;
            return true;
        }

        if (body.Equals("/s", StringComparison.OrdinalIgnoreCase))
        {
            tag = Tag.StrikeClose;
            return true;
        }

        if (body.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            tag = Tag.ColorClose;
            return true;
        }

        ReadOnlySpan<char> value;
        if (body.Length > 0 && body[0] == '#')
        {
            value = body;
        }
        else if (body.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
        {
            value = body[6..].Trim('"');
        }
        else
        {
            return false;
        }

        if (value.Length > 0 && value[0] == '#' && value.Length is not (7 or 9))
        {
            return false;
        }

        if (!Color.TryParse(value.ToString(), out color))
        {
            return false;
        }

        tag = Tag.ColorOpen;
        return true;
    }
}
