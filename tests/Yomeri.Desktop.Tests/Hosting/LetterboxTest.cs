/*
 * Checks how Letterbox fits the 1080 × 1920 canvas into a window and converts points between the
 * two. For gives the scale and the offset of the canvas, and both conversions rest on them.
 */
using System.Numerics;
using Yomeri.Desktop.Hosting;

namespace Yomeri.Desktop.Tests.Hosting;

public class LetterboxTest
{
    /// <summary>
    /// The tighter side decides: 1280 × 720 gives 720 / 1920 = 0.375, the canvas becomes 405 wide,
    /// and (1280 - 405) / 2 = 437.5 is left on either side.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f, 0f, 0f)]
    [InlineData(1280, 720, 0.375f, 437.5f, 0f)]
    [InlineData(1080, 3000, 1f, 0f, 540f)]
    public void CanvasIsCentredAtTheLargestScaleThatFits(int w, int h, float scale, float x, float y)
    {
        var b = Letterbox.For(w, h);
        Assert.Equal(scale, b.Scale, 4);
        Assert.Equal(new Vector2(x, y), b.Offset);
    }

    /// <summary>
    /// An empty window must still get a scale above zero, since the way back to the canvas has to
    /// undo it.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    public void WindowAndCanvasPointsRoundTrip(int w, int h)
    {
        var b = Letterbox.For(w, h);
        Assert.True(b.Scale > 0);
        var p = new Vector2(100, 1800);
        var back = b.WindowToCanvas(b.CanvasToWindow(p));
        Assert.True(Vector2.Distance(p, back) < 0.5f, $"{p} came back as {back}");
    }

    [Fact]
    public void CanvasYGrowsUpwardWhileWindowYGrowsDown()
    {
        var b = Letterbox.For(540, 960);
        Assert.Equal(new Vector2(0, 960), b.CanvasToWindow(Vector2.Zero));
        Assert.Equal(new Vector2(540, 0), b.CanvasToWindow(new Vector2(1080, 1920)));
        // With bars 437.5 wide, x = 10 lies in the left one.
        Assert.False(Letterbox.For(1280, 720).IsOnCanvas(new Vector2(10, 10)));
    }
}
