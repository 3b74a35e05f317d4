using SkiaSharp;

namespace Yomeri.ContentBuilder.Art;

/// <summary>
/// Renders a picture into an RGBA raster and encodes it with fixed PNG settings, so the
/// same drawing code gives the same bytes on every run (no time stamps, no metadata).
/// </summary>
public static class PngOutput
{
    private static readonly SKPngEncoderOptions Encoder =
        new(SKPngEncoderFilterFlags.AllFilters, zLibLevel: 6);

    public static SKBitmap Render(int width, int height, Action<SKCanvas> draw)
    {
        var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        draw(canvas);
        canvas.Flush();
        return bitmap;
    }

    public static byte[] Encode(SKBitmap bitmap)
    {
        using var pixmap = bitmap.PeekPixels();
        using var data = pixmap.Encode(Encoder)
            ?? throw new InvalidOperationException("PNG の書き出しに失敗しました");
        return data.ToArray();
    }

    public static byte[] RenderPng(int width, int height, Action<SKCanvas> draw)
    {
        using var bitmap = Render(width, height, draw);
        return Encode(bitmap);
    }
}
