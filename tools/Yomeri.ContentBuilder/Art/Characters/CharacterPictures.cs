/*
 * Frames the character drawing for the different picture sizes by placing a transform on the
 * canvas and then calling CharacterPainter.Draw. Portrait and Full keep the scale of character
 * space and only shift it, while Head, Icon and Calling enlarge or shrink a square crop through
 * Frame. Effects measured in picture pixels, such as the bottom fade, the disk and the ring, are
 * drawn outside that transform. Saves and restores must stay balanced, notably after Frame, which
 * leaves one save open.
 */
using SkiaSharp;
using Yomeri.ContentBuilder.Art.Drawing;
using static Yomeri.ContentBuilder.Art.Drawing.Paints;

namespace Yomeri.ContentBuilder.Art.Characters;

/// <summary>The framings of a resident: bust portraits, full picture, head, round icon, calling picture.</summary>
internal static class CharacterPictures
{
    public const int PortraitWidth = 1000, PortraitHeight = 1400;
    public const int FullWidth = 1000, FullHeight = 1800;
    public const int HeadSize = 512;
    public const int IconSize = 256;
    public const int CallingSize = 640;

    public static void Portrait(SKCanvas canvas, CharacterLook look, Expression expression, Outfit outfit = Outfit.Everyday, Pose pose = Pose.Rest)
    {
        canvas.Save();
        // Moves the figure up, so the 1400-high picture shows y = 90 to 1490 of character space
        // and the chin lands near 696.
        canvas.Translate(0, -90);
        CharacterPainter.Draw(canvas, look, expression, outfit, pose);
        canvas.Restore();

        // The body runs on to the picture's bottom edge, which the stage sets on the screen's.
    }

    public static void Full(SKCanvas canvas, CharacterLook look)
    {
        canvas.Save();
        // Shifting down by 40 puts the body's end at 1840, past the 1800 edge, so the figure still
        // reaches the bottom.
        canvas.Translate(0, 40);
        CharacterPainter.Draw(canvas, look, Expression.Smile);
        canvas.Restore();
        // Called after Restore because the fade is measured in picture pixels: with these numbers
        // it covers y = 1580 to 1800.
        FadeBottom(canvas, FullWidth, FullHeight, 220);
    }

    public static void Head(SKCanvas canvas, CharacterLook look)
    {
        Frame(canvas, HeadSize, new SKRect(170, 140, 830, 800));
        CharacterPainter.Draw(canvas, look, Expression.Normal);
        canvas.Restore();
    }

    public static void Icon(SKCanvas canvas, CharacterLook look)
    {
        Round(canvas, look, IconSize, new SKRect(200, 250, 800, 850), Expression.Smile, ring: 10);
    }

    public static void Calling(SKCanvas canvas, CharacterLook look)
    {
        Round(canvas, look, CallingSize, new SKRect(130, 200, 870, 940), Expression.Smile, ring: 0);
    }

    /// <summary>
    /// Shared by the two round pictures. The disk is inset by half the ring plus one pixel: the
    /// icon gets radius 128 - 5 - 1 = 122, so its 10-wide ring spans 117 to 127 and stays inside
    /// the picture.
    /// </summary>
    private static void Round(SKCanvas canvas, CharacterLook look, int size, SKRect crop, Expression expression, float ring)
    {
        float r = size / 2f;
        using var disk = new SKPathBuilder();
        disk.AddCircle(r, r, r - ring / 2 - 1);
        canvas.Save();
        canvas.ClipPath(disk, antialias: true);
        using (var back = Linear(new SKPoint(0, 0), new SKPoint(size, size), Lighter(look.Theme, 0.75f), Lighter(look.Theme, 0.35f)))
        {
            canvas.DrawRect(0, 0, size, size, back);
        }

        Paints.Glow(canvas, size * 0.3f, size * 0.25f, size * 0.6f, new SKColor(255, 255, 255, 140));
        Frame(canvas, size, crop);
        CharacterPainter.Draw(canvas, look, expression);
        // Two restores: the first undoes Frame, the second the disk clip. The ring is then stroked
        // unclipped and in picture pixels, covering the disk's edge.
        canvas.Restore();
        canvas.Restore();
        if (ring > 0)
        {
            using var rim = Stroke(SKColors.White, ring);
            canvas.DrawCircle(r, r, r - ring / 2 - 1, rim);
        }
    }

    /// <summary>
    /// Maps the crop's top left corner to the origin and its width to size; the icon's (200, 250)
    /// becomes (0, 0) and (800, 850) becomes (256, 256). Height is not considered, so crops must be
    /// square. The caller must call Restore once it has drawn.
    /// </summary>
    private static void Frame(SKCanvas canvas, int size, SKRect crop)
    {
        canvas.Save();
        float scale = size / crop.Width;
        canvas.Scale(scale);
        canvas.Translate(-crop.Left, -crop.Top);
    }

    /// <summary>The body fades out at the bottom edge instead of ending in a hard cut.</summary>
    private static void FadeBottom(SKCanvas canvas, int width, int height, float length)
    {
        using var fade = Vertical(height - length, height, new SKColor(0, 0, 0, 255), new SKColor(0, 0, 0, 0));
        // DstIn keeps the pixels already there and multiplies them by the gradient's alpha; the
        // black itself never shows. It affects everything on the canvas within the rectangle, so
        // it has to come after the figure.
        fade.BlendMode = SKBlendMode.DstIn;
        canvas.DrawRect(0, height - length, width, length, fade);
    }
}
