using SkiaSharp;

namespace Yomeri.ContentBuilder.Art.Drawing;

/// <summary>Lets a path under construction be drawn or clipped to without detaching it first.</summary>
internal static class PathBuilderExtensions
{
    public static void DrawPath(this SKCanvas canvas, SKPathBuilder builder, SKPaint paint)
    {
        using var path = builder.Snapshot();
        canvas.DrawPath(path, paint);
    }

    public static void ClipPath(this SKCanvas canvas, SKPathBuilder builder, bool antialias)
    {
        using var path = builder.Snapshot();
        canvas.ClipPath(path, SKClipOperation.Intersect, antialias);
    }
}
