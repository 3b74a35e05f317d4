/*
 * Builds the paints, colours and rounded paths that the painters draw with. Each paint or path
 * returned is new and belongs to the caller, who disposes it, while Glow draws at once and
 * disposes its own. Vertical and Horizontal go through Linear, Glow through Radial, and Darker and
 * Lighter through Mix.
 */
using SkiaSharp;

namespace Yomeri.ContentBuilder.Art.Drawing;

/// <summary>Small helpers for the flat, softly shaded style shared by every picture.</summary>
internal static class Paints
{
    public static SKPaint Fill(SKColor color) => new() { Color = color, IsAntialias = true, Style = SKPaintStyle.Fill };

    public static SKPaint Stroke(SKColor color, float width, SKStrokeCap cap = SKStrokeCap.Round) => new()
    {
        Color = color,
        IsAntialias = true,
        Style = SKPaintStyle.Stroke,
        StrokeWidth = width,
        StrokeCap = cap,
        StrokeJoin = SKStrokeJoin.Round,
    };

    /// <summary>
    /// Null stops space the colours evenly, so three sit at 0, 0.5 and 1; Clamp continues the end
    /// colours past both points.
    /// </summary>
    public static SKPaint Linear(SKPoint from, SKPoint to, params SKColor[] colors) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(from, to, colors, null, SKShaderTileMode.Clamp),
    };

    /// <summary>
    /// Needs one stop per colour, in rising order from 0 to 1.
    /// </summary>
    public static SKPaint Linear(SKPoint from, SKPoint to, SKColor[] colors, float[] stops) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(from, to, colors, stops, SKShaderTileMode.Clamp),
    };

    public static SKPaint Vertical(float top, float bottom, params SKColor[] colors) =>
        Linear(new SKPoint(0, top), new SKPoint(0, bottom), colors);

    public static SKPaint Horizontal(float left, float right, params SKColor[] colors) =>
        Linear(new SKPoint(left, 0), new SKPoint(right, 0), colors);

    public static SKPaint Radial(SKPoint center, float radius, params SKColor[] colors) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateRadialGradient(center, radius, colors, null, SKShaderTileMode.Clamp),
    };

    /// <summary>A soft round glow that fades to nothing at its radius.</summary>
    public static void Glow(SKCanvas canvas, float x, float y, float radius, SKColor color, SKBlendMode blend = SKBlendMode.SrcOver)
    {
        // Even spacing puts a third of the alpha at half the radius: 90 falls to 30 there and to 0
        // at the edge.
        using var paint = Radial(new SKPoint(x, y), radius, color, color.WithAlpha((byte)(color.Alpha / 3)), color.WithAlpha(0));
        paint.BlendMode = blend;
        canvas.DrawCircle(x, y, radius, paint);
    }

    /// <summary>Blurred soft shape; used for shadows and bokeh.</summary>
    public static SKPaint Blurred(SKColor color, float sigma) => new()
    {
        Color = color,
        IsAntialias = true,
        MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, sigma),
    };

    public static SKColor Mix(SKColor a, SKColor b, float t)
    {
        // Keeps each channel between its two inputs, so the byte casts below can't overflow; 100
        // to 200 at 0.25 gives 125.
        t = Math.Clamp(t, 0f, 1f);
        return new SKColor(
            (byte)MathF.Round(a.Red + (b.Red - a.Red) * t),
            (byte)MathF.Round(a.Green + (b.Green - a.Green) * t),
            (byte)MathF.Round(a.Blue + (b.Blue - a.Blue) * t),
            (byte)MathF.Round(a.Alpha + (b.Alpha - a.Alpha) * t));
    }

    /// <summary>
    /// The target takes c's own alpha, so transparency is kept while the colour shifts: red 196 at
    /// 0.3 becomes 143.
    /// </summary>
    public static SKColor Darker(SKColor c, float t) => Mix(c, new SKColor(20, 12, 30, c.Alpha), t);

    public static SKColor Lighter(SKColor c, float t) => Mix(c, new SKColor(255, 255, 255, c.Alpha), t);

    public static SKColor Hex(string hex) => SKColor.Parse(hex);

    public static SKPath RoundRect(float x, float y, float w, float h, float r)
    {
        // Detach moves the path out, so disposing the builder leaves the result intact.
        using var path = new SKPathBuilder();
        path.AddRoundRect(new SKRect(x, y, x + w, y + h), r, r);
        return path.Detach();
    }
}
