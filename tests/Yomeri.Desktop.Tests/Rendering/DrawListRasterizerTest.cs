using System.Numerics;
using Yomeri.Desktop.Rendering;
using Yomeri.Runtime.Assets;
using Yomeri.Runtime.Mathematics;
using Yomeri.Runtime.Rendering;

namespace Yomeri.Desktop.Tests.Rendering;

public class DrawListRasterizerTest
{
    private static Color At(byte[] rgba, int width, int x, int y)
    {
        int i = (y * width + x) * 4;
        return new Color(rgba[i] / 255f, rgba[i + 1] / 255f, rgba[i + 2] / 255f, rgba[i + 3] / 255f);
    }

    [Fact]
    public void RectanglesSpritesAndClipsLandWhereTheWindowDrawsThem()
    {
        // A 2 × 2 texture: red, green on its top row; blue, white below.
        var texture = new Texture(2, 2) { Pixels = new byte[] { 255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255, 255, 255, 255, 255 } };
        var list = new DrawList();
        list.AddRect(new Rect(0, 0, 100, 100), new Color(0.5f, 0.5f, 0.5f));

        // Canvas y runs up: the sprite's top half (red, green) lies at canvas y 75..100, the picture's rows 0..24.
        list.AddSprite(texture, new Rect(0, 0, 2, 2), new Rect(50, 50, 50, 50), Color.White);
        list.PushClip(new Rect(0, 0, 25, 25));
        list.AddRect(new Rect(0, 0, 50, 50), new Color(0, 0, 0, 0.5f));
        list.PopClip();

        var px = new DrawListRasterizer().Paint(list, new Vector2(100, 100), 100, 100);
        Assert.Equal(new Color(1, 0, 0, 1), At(px, 100, 60, 10));
        Assert.Equal(new Color(0, 1, 0, 1), At(px, 100, 90, 10));
        Assert.Equal(new Color(0, 0, 1, 1), At(px, 100, 60, 40));
        Assert.Equal(new Color(1, 1, 1, 1), At(px, 100, 90, 40));
        Assert.Equal(128, px[((10 * 100) + 10) * 4]); // grey, outside the clipped shade
        Assert.Equal(64, px[((90 * 100) + 10) * 4]); // grey half shaded inside the clip (bottom left)
        Assert.Equal(128, px[((90 * 100) + 40) * 4]); // the shade's part outside the clip is not drawn
    }

    [Fact]
    public void ThePngReadsBackToTheSamePixels()
    {
        // Opaque, so the decoder's premultiplied pixels are the same bytes.
        var rgba = Enumerable.Range(0, 3 * 2 * 4).Select(i => i % 4 == 3 ? (byte)255 : (byte)(i * 10)).ToArray();
        Assert.True(PngDecoder.TryDecode(DrawListRasterizer.EncodePng(3, 2, rgba), out var w, out var h, out var back));
        Assert.Equal((3, 2), (w, h));
        Assert.Equal(rgba, back);
    }
}
