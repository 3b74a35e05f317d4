using Yomeri.Runtime.Assets;

namespace Yomeri.Runtime.Text;

/// <summary>
/// A measurer without a font: full-width characters (kana, kanji, full-width forms) advance one
/// em, everything else half an em. Line height is 1.25 em with the ascent at 1 em. Used headless
/// and in tests, where layout must be the same on every machine.
/// </summary>
public sealed class FixedWidthTextMeasurer : ITextMeasurer
{
    public static readonly FixedWidthTextMeasurer Instance = new();

    public float Advance(FontAsset? font, float size, int codePoint)
    {
        if (codePoint is '\n' or '\r' or '\u200B')
        {
            return 0f;
        }

        return IsFullWidth(codePoint) ? size : size * 0.5f;
    }

    public LineMetrics Metrics(FontAsset? font, float size) => new(size * 1.25f, size);

    /// <summary>East Asian wide and full-width ranges that matter for Japanese text.</summary>
    public static bool IsFullWidth(int c) =>
        c is (>= 0x1100 and <= 0x115F)
            or (>= 0x2E80 and <= 0x303E)
            or (>= 0x3041 and <= 0x33FF)
            or (>= 0x3400 and <= 0x4DBF)
            or (>= 0x4E00 and <= 0x9FFF)
            or (>= 0xA000 and <= 0xA4CF)
            or (>= 0xAC00 and <= 0xD7A3)
            or (>= 0xF900 and <= 0xFAFF)
            or (>= 0xFE30 and <= 0xFE4F)
            or (>= 0xFF00 and <= 0xFF60)
            or (>= 0xFFE0 and <= 0xFFE6)
            or (>= 0x1F300 and <= 0x1FAFF)
            or (>= 0x20000 and <= 0x3FFFD);
}
