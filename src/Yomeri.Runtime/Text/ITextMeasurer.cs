using Yomeri.Runtime.Assets;

namespace Yomeri.Runtime.Text;

/// <summary>Vertical metrics of a font at one size, in canvas pixels.</summary>
public readonly record struct LineMetrics(float LineHeight, float Ascent);

/// <summary>
/// Measures glyphs for text layout. The desktop host registers one backed by its font system;
/// headless runs and tests use <see cref="FixedWidthTextMeasurer"/>. Registered in the scene's
/// services, looked up by the text components when they lay out.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>Horizontal advance of one character (a UTF-16 code unit or a whole code point) at a size.</summary>
    float Advance(FontAsset? font, float size, int codePoint);

    LineMetrics Metrics(FontAsset? font, float size);
}
