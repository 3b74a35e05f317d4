using SkiaSharp;

namespace Yomeri.ContentBuilder.Art.Backgrounds;

/// <summary>
/// The 1920 × 1080 canvas seen in the units of the tall 1080 × 1920 one: scaled to the same
/// height it is <see cref="LogicalWidth"/> units wide, so a painter that takes its width as a
/// parameter composes the same place at the same size with more of it on both sides.
/// </summary>
internal static class WideStage
{
    public const float TallWidth = 1080, TallHeight = 1920;
    public const float Scale = WideScenePainter.Height / TallHeight;
    public const float LogicalWidth = WideScenePainter.Width / Scale;

    /// <summary>Runs a painter that takes its width on the wide canvas.</summary>
    public static void Paint(SKCanvas canvas, Action<SKCanvas, float> paint)
    {
        canvas.Save();
        canvas.Scale(Scale);
        paint(canvas, LogicalWidth);
        canvas.Restore();
    }

    /// <summary>How far the tall picture's left edge lies right of the canvas's left edge at width <paramref name="width"/> (0 on the tall canvas).</summary>
    public static float Inset(float width) => (width - TallWidth) / 2;
}
