using Yomeri.Runtime.Assets;
using Yomeri.Runtime.Mathematics;

namespace Yomeri.Runtime.Text;

/// <summary>One placed glyph: its pen position relative to the text's top-left corner (x right, y down to the baseline).</summary>
public struct LaidGlyph
{
    public int CodePoint;
    public float X;
    public float Baseline;
    public float Advance;
    public Color Color;
    public bool Strike;

    /// <summary>True when a colour tag set <see cref="Color"/>; otherwise the text's own colour applies.</summary>
    public bool HasColor;

    /// <summary>Index of the character in the text without markup (what visible-character counts refer to).</summary>
    public int CharIndex;

    public int Line;
}

/// <summary>One line of laid-out text.</summary>
public struct TextLine
{
    public int FirstGlyph;
    public int GlyphCount;

    /// <summary>Width of the line's text, without trailing spaces and without what hangs past the line's end.</summary>
    public float Width;
    public float Top;
    public float Baseline;
}

/// <summary>Everything a layout depends on besides the text.</summary>
public struct TextSettings
{
    public FontAsset? Font;
    public float FontSize;

    /// <summary>Width lines break at; <see cref="float.PositiveInfinity"/> for no wrapping.</summary>
    public float MaxWidth;

    /// <summary>Width the lines are aligned in (usually the rect's width).</summary>
    public float BoxWidth;

    public HorizontalAlignment Alignment;

    /// <summary>Line distance as a multiple of the font's line height.</summary>
    public float LineSpacing;

    public bool RichText;

    public Color Color;

    /// <summary>Size of ruby as a fraction of <see cref="FontSize"/>; 0 means half.</summary>
    public float RubyScale;
}

/// <summary>
/// Lays out a text into lines and glyphs: rich-text markup, explicit line breaks, greedy wrapping
/// at <see cref="TextSettings.MaxWidth"/> with the Japanese rules of <see cref="LineBreakRules"/>
/// (a Latin word moves to the next line whole when it fits there, and is cut only when it is
/// longer than a line), horizontal alignment. A full stop, comma or closing bracket that would
/// begin a line hangs past the end of the one before instead (two at most, as in 。」). Ruby
/// (<c>&lt;ruby=…&gt;</c>) is laid above its base, centred; a reading wider than its base spaces
/// the base out, and a base is never split across lines. Buffers are kept between layouts, so
/// laying out again allocates nothing once they are large enough.
/// </summary>
public sealed class TextLayout
{
    private const int MaxHang = 2;

    private StyledChar[] chars = new StyledChar[32];
    private Color[] colorStack = new Color[4];
    private RubySpan[]? rubies = new RubySpan[4];
    private float[] advances = new float[32];
    private float[] leading = new float[32];
    private int[] glyphOfChar = new int[32];
    private LaidGlyph[] glyphs = new LaidGlyph[32];
    private LaidGlyph[] rubyGlyphs = new LaidGlyph[8];
    private TextLine[] lines = new TextLine[4];
    private int charCount;
    private int rubyCount;
    private int glyphCount;
    private int rubyGlyphCount;
    private int lineCount;

    public ReadOnlySpan<LaidGlyph> Glyphs => glyphs.AsSpan(0, glyphCount);

    /// <summary>
    /// The readings' glyphs, drawn at <see cref="RubyFontSize"/>. Each one's <see cref="LaidGlyph.CharIndex"/>
    /// is a base character's, so a typewriter reveals the reading along with its base.
    /// </summary>
    public ReadOnlySpan<LaidGlyph> RubyGlyphs => rubyGlyphs.AsSpan(0, rubyGlyphCount);

    public float RubyFontSize { get; private set; }

    public ReadOnlySpan<TextLine> Lines => lines.AsSpan(0, lineCount);

    /// <summary>Characters of the text without markup; visible-character counts go up to this.</summary>
    public int CharacterCount => charCount;

    /// <summary>Width of the widest line.</summary>
    public float Width { get; private set; }

    /// <summary>Height of all lines.</summary>
    public float Height { get; private set; }

    public float LineHeight { get; private set; }

    public void Layout(string? text, in TextSettings s, ITextMeasurer measurer)
    {
        text ??= "";
        charCount = RichText.Parse(text, s.RichText, ref chars, ref colorStack, ref rubies, out rubyCount);
        glyphCount = 0;
        rubyGlyphCount = 0;
        lineCount = 0;
        Width = 0;
        var metrics = measurer.Metrics(s.Font, s.FontSize);
        float step = metrics.LineHeight * (s.LineSpacing <= 0 ? 1f : s.LineSpacing);
        LineHeight = metrics.LineHeight;
        if (advances.Length < charCount)
        {
            advances = new float[Math.Max(charCount, advances.Length * 2)];
            leading = new float[advances.Length];
            glyphOfChar = new int[advances.Length];
        }

        Array.Clear(leading, 0, charCount);
        RubyFontSize = s.FontSize * (s.RubyScale > 0 ? s.RubyScale : 0.5f);

        for (int i = 0; i < charCount; i++)
        {
            char c = chars[i].Char;
            if (char.IsHighSurrogate(c) && i + 1 < charCount && char.IsLowSurrogate(chars[i + 1].Char))
            {
                advances[i] = measurer.Advance(s.Font, s.FontSize, char.ConvertToUtf32(c, chars[i + 1].Char));
                advances[i + 1] = 0;
                i++;
                continue;
            }

            advances[i] = c is '\n' or '\r' ? 0 : measurer.Advance(s.Font, s.FontSize, c);
        }

        SpaceOutRubyBases(text, s, measurer);

        float max = s.MaxWidth <= 0 || float.IsNaN(s.MaxWidth) ? float.PositiveInfinity : s.MaxWidth;
        int start = 0;
        while (true)
        {
            int end = FindLineEnd(start, max, out int next, out bool lineFeed);
            AddLine(start, end, hangStart < 0 ? end : hangStart, metrics, step, s);
            if (!lineFeed && next >= charCount)
            {
                break;
            }

            start = next;
        }

        Height = lineCount == 0 ? 0 : lines[lineCount - 1].Top + metrics.LineHeight;
        float box = float.IsFinite(s.BoxWidth) ? s.BoxWidth : Width;
        if (s.Alignment != HorizontalAlignment.Left)
        {
            for (int l = 0; l < lineCount; l++)
            {
                ref var line = ref lines[l];
                float shift = s.Alignment == HorizontalAlignment.Center ? (box - line.Width) / 2f : box - line.Width;
                for (int g = line.FirstGlyph; g < line.FirstGlyph + line.GlyphCount; g++)
                {
                    glyphs[g].X += shift;
                }
            }
        }

        PlaceRuby(text, s, measurer, metrics);
    }

    /// <summary>A reading wider than its base widens the base by the difference, half on each side.</summary>
    private void SpaceOutRubyBases(string text, in TextSettings s, ITextMeasurer measurer)
    {
        for (int r = 0; r < rubyCount; r++)
        {
            ref readonly var span = ref rubies![r];
            if (span.CharCount <= 0)
            {
                continue;
            }

            float baseWidth = 0;
            for (int i = span.FirstChar; i < span.FirstChar + span.CharCount; i++)
            {
                baseWidth += advances[i];
            }

            float extra = ReadingWidth(text, span, measurer, s.Font) - baseWidth;
            if (extra > 0)
            {
                int last = span.FirstChar + span.CharCount - 1;
                leading[span.FirstChar] = extra / 2f;
                advances[span.FirstChar] += extra / 2f;
                advances[last] += extra / 2f;
            }
        }
    }

    private float ReadingWidth(string text, in RubySpan span, ITextMeasurer measurer, FontAsset? font)
    {
        float w = 0;
        for (int k = span.TextStart; k < span.TextStart + span.TextLength; k++)
        {
            w += measurer.Advance(font, RubyFontSize, text[k]);
        }

        return w;
    }

    /// <summary>The readings' glyphs, centred over their bases, on the line of the base's first character.</summary>
    private void PlaceRuby(string text, in TextSettings s, ITextMeasurer measurer, LineMetrics metrics)
    {
        for (int r = 0; r < rubyCount; r++)
        {
            ref readonly var span = ref rubies![r];
            if (span.CharCount <= 0 || span.TextLength <= 0)
            {
                continue;
            }

            int first = span.FirstChar;
            int last = first + span.CharCount - 1;
            ref readonly var g0 = ref glyphs[glyphOfChar[first]];
            ref readonly var g1 = ref glyphs[glyphOfChar[last]];
            float left = g0.X - leading[first];
            float right = g0.Line == g1.Line ? g1.X - leading[last] + advances[last] : left + advances[first];
            float width = ReadingWidth(text, span, measurer, s.Font);
            float x = left + (right - left - width) / 2f;
            float baseline = lines[g0.Line].Baseline - metrics.Ascent * 0.95f - RubyFontSize * 0.2f; // just clear of the base's ink
            for (int k = 0; k < span.TextLength; k++)
            {
                if (rubyGlyphCount == rubyGlyphs.Length)
                {
                    Array.Resize(ref rubyGlyphs, rubyGlyphs.Length * 2);
                }

                char c = text[span.TextStart + k];
                float a = measurer.Advance(s.Font, RubyFontSize, c);
                ref var g = ref rubyGlyphs[rubyGlyphCount++];
                g.CodePoint = c;
                g.X = x;
                g.Baseline = baseline;
                g.Advance = a;
                g.Color = g0.Color;
                g.HasColor = g0.HasColor;
                g.Strike = false;
                g.CharIndex = first + Math.Min(span.CharCount - 1, k * span.CharCount / span.TextLength);
                g.Line = g0.Line;
                x += a;
            }
        }
    }

    /// <summary>
    /// Finds where the line that begins at <paramref name="start"/> ends (exclusive) and where the
    /// next one begins (after a line feed, or after the spaces the break swallowed).
    /// </summary>
    private int FindLineEnd(int start, float max, out int next, out bool lineFeed)
    {
        float x = 0;
        lineFeed = false;
        hangStart = -1;
        for (int i = start; i < charCount; i++)
        {
            char c = chars[i].Char;
            if (c == '\n')
            {
                lineFeed = true;
                next = i + 1;
                return i;
            }

            float a = advances[i];
            if (x + a > max && i > start && !char.IsWhiteSpace(c) && !char.IsLowSurrogate(c))
            {
                int hangEnd = HangEnd(i);
                if (hangEnd > i)
                {
                    hangStart = i;
                    next = hangEnd;
                    if (next < charCount && chars[next].Char == '\n')
                    {
                        lineFeed = true; // the line feed right after the hanging mark ends this same line
                        next++;
                    }

                    return hangEnd;
                }

                int b = LastBreak(start, i);
                if (b <= start)
                {
                    b = i; // nothing to break at: cut here
                }

                next = b;
                while (next < charCount && chars[next].Char == ' ')
                {
                    next++;
                }

                return b;
            }

            x += a;
        }

        next = charCount + 1;
        return charCount;
    }

    /// <summary>
    /// Where a line ends when the characters from <paramref name="i"/> on (full stops, commas,
    /// closing brackets; <see cref="MaxHang"/> at most) hang past its end; <paramref name="i"/>
    /// when they cannot (what follows them may not begin a line either).
    /// </summary>
    private int HangEnd(int i)
    {
        int k = i;
        while (k < charCount && k - i < MaxHang && chars[k].Ruby == 0 && LineBreakRules.CanHang(chars[k].Char))
        {
            k++;
        }

        if (k == i)
        {
            return i;
        }

        return k >= charCount || chars[k].Char is '\n' or '\r' || CanBreakAt(k) ? k : i;
    }

    /// <summary>May the line break before character <paramref name="b"/>? Never inside a ruby's base.</summary>
    private bool CanBreakAt(int b)
    {
        ref readonly var after = ref chars[b];
        ref readonly var before = ref chars[b - 1];
        return (after.Ruby == 0 || after.Ruby != before.Ruby) && LineBreakRules.CanBreakBetween(before.Char, after.Char);
    }

    /// <summary>The last index in (start, i] before which the line may break.</summary>
    private int LastBreak(int start, int i)
    {
        for (int b = i; b > start; b--)
        {
            if (CanBreakAt(b))
            {
                return b;
            }
        }

        return start;
    }

    private int hangStart;

    private void AddLine(int start, int end, int hangFrom, LineMetrics metrics, float step, in TextSettings s)
    {
        if (lineCount == lines.Length)
        {
            Array.Resize(ref lines, lines.Length * 2);
        }

        ref var line = ref lines[lineCount];
        line.FirstGlyph = glyphCount;
        line.Top = lineCount == 0 ? 0 : lines[lineCount - 1].Top + step + RubyRoom(start, end, metrics, step);
        line.Baseline = line.Top + metrics.Ascent;
        float x = 0;
        float width = 0;
        for (int i = start; i < end; i++)
        {
            ref var sc = ref chars[i];
            char c = sc.Char;
            if (c == '\r' || char.IsLowSurrogate(c))
            {
                continue;
            }

            if (glyphCount == glyphs.Length)
            {
                Array.Resize(ref glyphs, glyphs.Length * 2);
            }

            glyphOfChar[i] = glyphCount;
            ref var g = ref glyphs[glyphCount++];
            g.CodePoint = char.IsHighSurrogate(c) && i + 1 < end ? char.ConvertToUtf32(c, chars[i + 1].Char) : c;
            g.X = x + leading[i];
            g.Baseline = line.Baseline;
            g.Advance = advances[i];
            g.Color = sc.HasColor ? sc.Color.WithAlpha(sc.Color.A * s.Color.A) : s.Color;
            g.Strike = sc.Strike;
            g.HasColor = sc.HasColor;
            g.CharIndex = i;
            g.Line = lineCount;
            x += advances[i];
            if (!char.IsWhiteSpace(c) && i < hangFrom)
            {
                width = x; // trailing spaces, and what hangs past the end, do not count
            }
        }

        line.GlyphCount = glyphCount - line.FirstGlyph;
        line.Width = width;
        if (width > Width)
        {
            Width = width;
        }

        lineCount++;
    }

    /// <summary>
    /// The space a line below the first needs above it beyond the line spacing: a line that
    /// carries ruby moves down until its readings clear the line above.
    /// </summary>
    private float RubyRoom(int start, int end, LineMetrics metrics, float step)
    {
        for (int i = start; i < end; i++)
        {
            if (chars[i].Ruby != 0)
            {
                return MathF.Max(0, RubyFontSize * 1.15f - (step - metrics.LineHeight));
            }
        }

        return 0;
    }
}
