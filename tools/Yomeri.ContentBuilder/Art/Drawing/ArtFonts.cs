/*
 * Finds the Japanese and Latin typefaces on first use, keeps each for the life of the process, and
 * builds fonts and centred text from them.
 */
using SkiaSharp;

namespace Yomeri.ContentBuilder.Art.Drawing;

/// <summary>The Japanese typeface for logo lettering, found through fontconfig.</summary>
internal static class ArtFonts
{
    /// <summary>
    /// The family name is only a preference, so another face that holds あ may be returned; a failed
    /// search throws again on later access.
    /// </summary>
    private static readonly Lazy<SKTypeface> Japanese = new(() =>
        SKFontManager.Default.MatchCharacter("IPAGothic", 'あ')
        ?? SKFontManager.Default.MatchCharacter('あ')
        ?? throw new InvalidOperationException("日本語のフォントが見つかりません (fonts-ipafont-gothic を入れてください)"));

    private static readonly Lazy<SKTypeface> Latin = new(() =>
        SKTypeface.FromFamilyName("DejaVu Sans", SKFontStyle.Bold) ?? SKTypeface.Default);

    public static SKTypeface Gothic => Japanese.Value;

    public static SKTypeface LatinBold => Latin.Value;

    /// <summary>
    /// The caller disposes the font, but not the shared face.
    /// </summary>
    public static SKFont Font(SKTypeface face, float size) => new(face, size) { Edging = SKFontEdging.Antialias, Subpixel = true };

    /// <summary>Draws text centred on x with its baseline at y.</summary>
    public static void Centered(SKCanvas canvas, string text, float x, float y, SKFont font, SKPaint paint)
    {
        canvas.DrawText(text, x, y, SKTextAlign.Center, font, paint);
    }
}
