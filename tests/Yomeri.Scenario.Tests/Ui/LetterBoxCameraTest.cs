using Yomeri.Runtime.Scene;
using Yomeri.Scenario.Ui;

namespace Yomeri.Scenario.Tests.Ui;

public class LetterBoxCameraTest
{
    [Theory]
    [InlineData(1080, 1920, 0f, 0f, 1f, 1f)]       // the canvas's own size
    [InlineData(540, 960, 0f, 0f, 1f, 1f)]         // same shape, smaller
    [InlineData(1280, 720, 0.341797f, 0f, 0.316406f, 1f)] // landscape: bars left and right (405 px wide)
    [InlineData(1080, 2400, 0f, 0.1f, 1f, 0.8f)]   // a taller phone: bars above and below
    [InlineData(0, 0, 0f, 0f, 1f, 1f)]             // no screen yet
    public void ViewportIsTheCanvasInFractionsOfTheScreen(int w, int h, float x, float y, float vw, float vh)
    {
        var camera = new Scene().Create<LetterBoxCamera>("Camera");
        camera.SetScreenSize(w, h);
        var v = camera.Viewport;
        Assert.Equal(x, v.X, 4);
        Assert.Equal(y, v.Y, 4);
        Assert.Equal(vw, v.Width, 4);
        Assert.Equal(vh, v.Height, 4);
    }

    [Fact]
    public void ScreenPointsMapToCanvasPixels()
    {
        var camera = new Scene().Create<LetterBoxCamera>("Camera");
        camera.SetScreenSize(1280, 720);
        var p = camera.ScreenToCanvas(new System.Numerics.Vector2(640, 360));
        Assert.Equal(540f, p.X, 2);
        Assert.Equal(960f, p.Y, 2);
    }
}
