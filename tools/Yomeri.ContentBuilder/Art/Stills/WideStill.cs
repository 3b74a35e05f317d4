using SkiaSharp;
using Yomeri.ContentBuilder.Art.Backgrounds;

namespace Yomeri.ContentBuilder.Art.Stills;

/// <summary>
/// A still for the landscape layout: the tall picture, large enough that its resident reads at
/// the size of a standing picture, in the middle of the width (from a little below its top down
/// past the resident's chest), over a blurred, darker copy of itself that fills the sides.
/// </summary>
internal static class WideStill
{
    private const float TallWidth = ArtCatalog.CanvasWidth, TallHeight = ArtCatalog.CanvasHeight;
    private const float W = WideScenePainter.Width, H = WideScenePainter.Height;

    /// <summary>How much of the tall picture the middle shows: its height from this top.</summary>
    private const float Scale = 0.75f, Top = 240;

    public static void Paint(SKCanvas canvas, Action<SKCanvas> still)
    {
        // The sides: the still blown up to the width, blurred and dimmed.
        using (var blur = new SKPaint { ImageFilter = SKImageFilter.CreateBlur(28, 28) })
        {
            canvas.SaveLayer(blur);
            float cover = W / TallWidth;
            canvas.Scale(cover);
            canvas.Translate(0, -(TallHeight - H / cover) / 2);
            still(canvas);
            canvas.Restore();
        }

        using (var dim = new SKPaint { Color = new SKColor(10, 8, 20, 110) })
        {
            canvas.DrawRect(0, 0, W, H, dim);
        }

        // The middle: the still itself, with a soft shadow at its edges.
        float width = TallWidth * Scale;
        float left = (W - width) / 2;
        using (var shadow = new SKPaint { Color = new SKColor(0, 0, 0, 120), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 18) })
        {
            canvas.DrawRect(left - 6, -20, width + 12, H + 40, shadow);
        }

        canvas.Save();
        canvas.ClipRect(new SKRect(left, 0, left + width, H));
        canvas.Translate(left, -Top * Scale);
        canvas.Scale(Scale);
        still(canvas);
        canvas.Restore();
    }
}
