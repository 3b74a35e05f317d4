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
}

/// <summary>
/// Lays out a text into lines and glyphs: rich-text markup, explicit line breaks, greedy wrapping
/// at <see cref="TextSettings.MaxWidth"/> with the Japanese rules of <see cref="LineBreakRules"/>
/// (a Latin word moves to the next line whole when it fits there, and is cut only when it is
/// longer than a line), horizontal alignment. Buffers are kept between layouts, so laying out
/// again allocates nothing once they are large enough.
/// </summary>
public sealed class TextLayout
{
    private StyledChar[] chars = new StyledChar[32];
    private Color[] colorStack = new Color[4];
    private float[] advances = new float[32];
    private LaidGlyph[] glyphs = new LaidGlyph[32];
    private TextLine[] lines = new TextLine[4];
    private int charCount;
    private int glyphCount;
    private int lineCount;

    public ReadOnlySpan<LaidGlyph> Glyphs => glyphs.AsSpan(0, glyphCount);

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
        charCount = RichText.Parse(text, s.RichText, ref chars, ref colorStack);
        glyphCount = 0;
        lineCount = 0;
        Width = 0;
        var metrics = measurer.Metrics(s.Font, s.FontSize);
        float step = metrics.LineHeight * (s.LineSpacing <= 0 ? 1f : s.LineSpacing);
        LineHeight = metrics.LineHeight;
        if (advances.Length < charCount)
        {
            advances = new float[Math.Max(charCount, advances.Length * 2)];
        }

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

        float max = s.MaxWidth <= 0 || float.IsNaN(s.MaxWidth) ? float.PositiveInfinity : s.MaxWidth;
        int start = 0;
        while (true)
        {
            int end = FindLineEnd(start, max, out int next, out bool lineFeed);
            AddLine(start, end, metrics, step, s);
            if (!lineFeed && next >= charCount)
            {
                break;
            }

            start = next;
        }

        Height = lineCount == 0 ? 0 : (lineCount - 1) * step + metrics.LineHeight;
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
    }

    /// <summary>
    /// Finds where the line that begins at <paramref name="start"/> ends (exclusive) and where the
    /// next one begins (after a line feed, or after the spaces the break swallowed).
    /// </summary>
    private int FindLineEnd(int start, float max, out int next, out bool lineFeed)
    {
        float x = 0;
        lineFeed = false;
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

    /// <summary>The last index in (start, i] before which the line may break.</summary>
    private int LastBreak(int start, int i)
    {
        for (int b = i; b > start; b--)
        {
            if (LineBreakRules.CanBreakBetween(chars[b - 1].Char, chars[b].Char))
            {
                return b;
            }
        }

        return start;
    }

    private void AddLine(int start, int end, LineMetrics metrics, float step, in TextSettings s)
    {
        if (lineCount == lines.Length)
        {
            Array.Resize(ref lines, lines.Length * 2);
        }

        ref var line = ref lines[lineCount];
        line.FirstGlyph = glyphCount;
        line.Top = lineCount * step;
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

            ref var g = ref glyphs[glyphCount++];
            g.CodePoint = char.IsHighSurrogate(c) && i + 1 < end ? char.ConvertToUtf32(c, chars[i + 1].Char) : c;
            g.X = x;
            g.Baseline = line.Baseline;
            g.Advance = advances[i];
            g.Color = sc.HasColor ? sc.Color.WithAlpha(sc.Color.A * s.Color.A) : s.Color;
            g.Strike = sc.Strike;
            g.HasColor = sc.HasColor;
            g.CharIndex = i;
            g.Line = lineCount;
            x += advances[i];
            if (!char.IsWhiteSpace(c))
            {
                width = x; // trailing spaces do not count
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
}
