using Yomeri.Runtime.Mathematics;

namespace Yomeri.Runtime.Text;

/// <summary>One character of a text after its markup was read: its colour (when a tag gave one) and strike.</summary>
public struct StyledChar
{
    public char Char;
    public bool HasColor;
    public bool Strike;
    public Color Color;

    /// <summary>1 + the index of the ruby span whose base this character belongs to; 0 outside ruby.</summary>
    public int Ruby;
}

/// <summary>A ruby over a run of base characters: the reading is a slice of the marked-up source text.</summary>
public struct RubySpan
{
    /// <summary>First base character (index in the parsed characters).</summary>
    public int FirstChar;

    public int CharCount;

    /// <summary>Where the reading starts in the source text.</summary>
    public int TextStart;

    public int TextLength;
}

/// <summary>
/// Reads the markup of a text: <c>&lt;color=NAME&gt;</c>, <c>&lt;color=#RRGGBB&gt;</c> (or
/// #RRGGBBAA), the short form <c>&lt;#RRGGBB&gt;</c>, <c>&lt;/color&gt;</c>, <c>&lt;s&gt;</c>…<c>&lt;/s&gt;</c>,
/// and ruby, <c>&lt;ruby=かんじ&gt;漢字&lt;/ruby&gt;</c> (the reading drawn small above its base).
/// <c>&lt;lt&gt;</c> is a plain <c>&lt;</c>: <see cref="Escape"/> writes outside text (a
/// player's name) with it, so the text can open no tag. Colour tags nest; ruby does not (a ruby
/// opened inside another stays text). A closing tag without an opening one, and any tag it does
/// not know, stay in the text as written. With markup off every character is plain.
/// </summary>
public static class RichText
{
    /// <summary>The tag that stands for a plain <c>&lt;</c>.</summary>
    public const string LessThan = "<lt>";

    /// <summary>
    /// Plain text written so that it shows as it stands inside marked-up text: each <c>&lt;</c>
    /// becomes <see cref="LessThan"/>, so no tag can begin in it (a <c>&gt;</c> alone opens nothing).
    /// </summary>
    public static string Escape(string plain) =>
        plain.Contains('<', StringComparison.Ordinal) ? plain.Replace("<", LessThan, StringComparison.Ordinal) : plain;

    /// <summary>Fills <paramref name="output"/> (grown as needed) and returns the number of characters.</summary>
    public static int Parse(string text, bool markup, ref StyledChar[] output, ref Color[] colorStack)
    {
        RubySpan[]? none = null;
        return Parse(text, markup, ref output, ref colorStack, ref none, out _);
    }

    /// <summary>As <see cref="Parse(string, bool, ref StyledChar[], ref Color[])"/>, also filling the ruby spans (grown as needed).</summary>
    public static int Parse(string text, bool markup, ref StyledChar[] output, ref Color[] colorStack, ref RubySpan[]? rubies, out int rubyCount)
    {
        rubyCount = 0;
        int openRuby = -1;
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
                    case Tag.LessThan:
                        c = '<';
                        i = end;
                        break;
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
                    case Tag.RubyOpen when openRuby == -1:
                        if (rubies is null)
                        {
                            openRuby = -2; // the caller has no use for readings: the base shows alone
                            i = end;
                            continue;
                        }

                        if (rubyCount == rubies.Length)
                        {
                            Array.Resize(ref rubies, Math.Max(4, rubies.Length * 2));
                        }

                        openRuby = rubyCount++;
                        rubies[openRuby] = new RubySpan { FirstChar = n, TextStart = i + 6, TextLength = end - i - 6 };
                        i = end;
                        continue;
                    case Tag.RubyClose when openRuby != -1:
                        if (openRuby >= 0)
                        {
                            rubies![openRuby].CharCount = n - rubies[openRuby].FirstChar;
                        }

                        openRuby = -1;
                        i = end;
                        continue;
                }
            }

            ref var s = ref output[n++];
            s.Char = c;
            s.Strike = strike > 0;
            s.HasColor = depth > 0;
            s.Color = depth > 0 ? colorStack[depth - 1] : default;
            s.Ruby = openRuby >= 0 ? openRuby + 1 : 0;
        }

        if (openRuby >= 0)
        {
            rubies![openRuby].CharCount = n - rubies[openRuby].FirstChar; // unclosed: to the end
        }

        return n;
    }

    [ThreadStatic]
    private static StyledChar[]? countBuffer;

    [ThreadStatic]
    private static Color[]? countStack;

    /// <summary>How many characters the text shows (its markup and ruby readings do not count): what a typewriter counts to.</summary>
    public static int CountCharacters(string text)
    {
        if (text.IndexOf('<') < 0)
        {
            return text.Length;
        }

        countBuffer ??= new StyledChar[256];
        countStack ??= new Color[4];
        return Parse(text, true, ref countBuffer, ref countStack);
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
        LessThan,
        ColorOpen,
        ColorClose,
        StrikeOpen,
        StrikeClose,
        RubyOpen,
        RubyClose,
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
        if (body.Equals("lt", StringComparison.Ordinal))
        {
            tag = Tag.LessThan;
            return true;
        }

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

        if (body.Equals("/ruby", StringComparison.OrdinalIgnoreCase))
        {
            tag = Tag.RubyClose;
            return true;
        }

        if (body.StartsWith("ruby=", StringComparison.Ordinal) && body.Length > 5)
        {
            tag = Tag.RubyOpen;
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
