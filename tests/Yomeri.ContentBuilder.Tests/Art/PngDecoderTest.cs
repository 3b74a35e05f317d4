/*
 * Draws a small translucent picture, encodes it with PngOutput and reads it back with PngDecoder,
 * so the writer and the reader are checked against each other. The theory takes its pixel layouts
 * from Kinds and compares decoded bytes with the bitmap's own. The fact reuses Draw for a valid
 * file, then checks that damaged or foreign input gives false.
 */
using SkiaSharp;
using Yomeri.ContentBuilder.Art;
using Yomeri.Runtime.Assets;

namespace Yomeri.ContentBuilder.Tests.Art;

/// <summary>The game's own PNG decoder (used on a worker by the window) reads what the art build writes.</summary>
public class PngDecoderTest
{
    /// <summary>
    /// The shapes are partly transparent so that alpha matters: green 200 at alpha 128 over nothing
    /// is held premultiplied as about 100.
    /// </summary>
    private static void Draw(SKCanvas c)
    {
        using var shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(97, 61),
            new[] { new SKColor(255, 40, 0, 255), new SKColor(0, 120, 255, 30) }, SKShaderTileMode.Clamp);
        using var paint = new SKPaint { Shader = shader, IsAntialias = true };
        c.DrawCircle(48, 30, 40, paint);
        using var text = new SKPaint { Color = new SKColor(20, 200, 90, 128) };
        c.DrawRect(5, 5, 30, 12, text);
    }

    public static TheoryData<string, SKColorType, SKAlphaType> Kinds => new()
    {
        { "RGBA", SKColorType.Rgba8888, SKAlphaType.Premul },
        { "RGB", SKColorType.Rgb888x, SKAlphaType.Opaque },
        { "grey", SKColorType.Gray8, SKAlphaType.Opaque },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void DecodesToTheSamePremultipliedPixels(string kind, SKColorType type, SKAlphaType alpha)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(97, 61, type, alpha));
        using (var canvas = new SKCanvas(bitmap))
        {
            // The RGB and grey kinds hold no alpha, so they start from white; RGBA starts clear
            // and keeps untouched pixels at alpha 0.
            canvas.Clear(alpha == SKAlphaType.Opaque ? SKColors.White : SKColors.Transparent);
            Draw(canvas);
        }

        var png = PngOutput.Encode(bitmap);
        Assert.True(PngDecoder.TryDecode(png, out int w, out int h, out var rgba), kind);
        Assert.Equal((97, 61), (w, h));
        // Grey and RGB are widened to four bytes a pixel here, so one byte loop serves all the
        // kinds.
        using var expected = bitmap.Copy(SKColorType.Rgba8888);
        var want = expected.Bytes;
        int worst = 0;
        for (int i = 0; i < want.Length; i++)
        {
            worst = Math.Max(worst, Math.Abs(want[i] - rgba[i]));
        }

        Assert.InRange(worst, 0, 2); // the file stores straight alpha: one rounding each way
    }

    [Fact]
    public void WhatItDoesNotReadIsRefusedNotThrown()
    {
        var png = PngOutput.RenderPng(20, 20, Draw);
        Assert.False(PngDecoder.TryDecode(Array.Empty<byte>(), out _, out _, out _));
        Assert.False(PngDecoder.TryDecode(new byte[] { 0xFF, 0xD8, 0xFF, 0xE0, 0, 16 }, out _, out _, out _)); // a JPEG
        // 33 bytes are just the 8-byte signature and the 25-byte IHDR chunk; losing the last 20
        // removes the 12-byte IEND and cuts into the chunk before it.
        Assert.All(new[] { 33, png.Length / 2, png.Length - 20 }, cut => Assert.False(PngDecoder.TryDecode(png[..cut], out _, out _, out _)));
    }
}
