using Yomeri.Desktop.Hosting;
using Yomeri.Desktop.Rendering;
using Yomeri.Runtime.Mathematics;

namespace Yomeri.Desktop.Tests.Rendering;

public class WindowScreenCaptureTest
{
    [Theory]
    [InlineData(540, 960, 0, 1660, 1080, 260, 0, 0, 540, 130)] // the header at half size
    [InlineData(1280, 720, 0, 0, 1080, 1920, 437, 0, 406, 720)] // the whole canvas between the bars
    [InlineData(540, 960, -100, -100, 200, 200, 0, 910, 50, 50)] // cut to the window
    [InlineData(540, 960, 2000, 0, 100, 100, 540, 910, 0, 50)] // off the screen: nothing
    public void CanvasRectanglesBecomeBackBufferPixels(int ww, int wh, float x, float y, float w, float h, int ex, int ey, int ew, int eh)
    {
        var area = WindowScreenCapture.WindowArea(new Rect(x, y, w, h), new Letterbox(1080, 1920, ww, wh));
        Assert.Equal((ex, ey, ew, eh), (area.X, area.Y, area.Width, area.Height));
    }
}
