using FontStashSharp.Interfaces;
using FontStashSharp.Rasterizers.StbTrueTypeSharp;
using Yomeri.Runtime.Assets;
using Yomeri.Runtime.Text;

namespace Yomeri.Desktop.Text;

/// <summary>
/// Measures text with the real font through the rasteriser's device-free font reader, so a
/// headless run lays text out exactly as the window does. Advances are read once per character
/// at a large reference size and scaled, so they do not depend on the size drawn at; the
/// window's renderer places each glyph where this layout put it. A character the font lacks
/// is measured in the default font, then as half or full width.
/// </summary>
public sealed class FontStashTextMeasurer : ITextMeasurer
{
    private const float ReferenceSize = 512f;

    private readonly FontAsset defaultFont;
    private readonly Dictionary<FontAsset, Face> faces = new(ReferenceEqualityComparer.Instance);

    public FontStashTextMeasurer(FontAsset defaultFont)
    {
        this.defaultFont = defaultFont;
        faces[defaultFont] = new Face(defaultFont.Data);
    }

    public FontAsset DefaultFont => defaultFont;

    public float Advance(FontAsset? font, float size, int codePoint)
    {
        if (codePoint is '\n' or '\r' or '\u200B')
        {
            return 0f;
        }

        var face = FaceOf(font);
        if (face.TryAdvance(codePoint, out var a) || (face != faces[defaultFont] && faces[defaultFont].TryAdvance(codePoint, out a)))
        {
            return a * size;
        }

        return FixedWidthTextMeasurer.IsFullWidth(codePoint) ? size : size * 0.5f;
    }

    public LineMetrics Metrics(FontAsset? font, float size)
    {
        var f = FaceOf(font);
        return new LineMetrics(f.LineHeight * size, f.Ascent * size);
    }

    /// <summary>The ascent in whole pixels at a drawing size, as the rasteriser places glyphs.</summary>
    public int PixelAscent(FontAsset? font, float pixelSize) => FaceOf(font).PixelAscent(pixelSize);

    private Face FaceOf(FontAsset? font)
    {
        if (font is null)
        {
            return faces[defaultFont];
        }

        if (!faces.TryGetValue(font, out var face))
        {
            try
            {
                face = new Face(font.Data);
            }
            catch (Exception)
            {
                face = faces[defaultFont];
            }

            faces[font] = face;
        }

        return face;
    }

    private sealed class Face
    {
        private readonly IFontSource source;
        private readonly Dictionary<int, float> advances = new();

        public Face(byte[] data)
        {
            source = new StbTrueTypeSharpLoader(default).Load(data);
            source.GetMetricsForSize(ReferenceSize, out var ascent, out _, out var lineHeight);
            Ascent = ascent / ReferenceSize;
            LineHeight = lineHeight / ReferenceSize;
        }

        public float Ascent { get; }

        public float LineHeight { get; }

        /// <summary>Advance per pixel of font size; false when the font has no glyph for it.</summary>
        public bool TryAdvance(int codePoint, out float advance)
        {
            if (advances.TryGetValue(codePoint, out advance))
            {
                return advance >= 0;
            }

            var id = source.GetGlyphId(codePoint);
            if (id is not { } glyph || glyph == 0)
            {
                advances[codePoint] = -1;
                advance = 0;
                return false;
            }

            source.GetGlyphMetrics(glyph, ReferenceSize, out var adv, out _, out _, out _, out _);
            advance = adv / ReferenceSize;
            advances[codePoint] = advance;
            return true;
        }

        public int PixelAscent(float size)
        {
            source.GetMetricsForSize(size, out var ascent, out _, out _);
            return ascent;
        }
    }
}
