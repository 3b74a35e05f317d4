/*
 * Checks where the window opens. FirstStart picks a size and a centred position for one monitor,
 * ToJson and Parse carry a placement through its file, and FitTo adjusts a remembered one to the
 * monitors present. Parse answers null for text it cannot use, which stands for a first start.
 */
using Yomeri.Desktop.Hosting;

namespace Yomeri.Desktop.Tests.Hosting;

public class WindowPlacementTest
{
    /// <summary>
    /// The sizes below the default are whole multiples of 16 × 9: 1088 × 612 is 68 times that, and
    /// 69 times would be 621 high, above the 614 allowed.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1280, 720)] // fits: the default
    [InlineData(3840, 2160, 1280, 720)]
    [InlineData(1366, 768, 1088, 612)] // 80 % is 1092 × 614: the largest 16 : 9 inside it
    [InlineData(1024, 1280, 816, 459)] // a portrait monitor: the width decides
    [InlineData(800, 600, 640, 360)]
    public void AFirstStartOpensLandscapeAtTheDefaultOrWhatFits80PercentOfTheMonitor(int mw, int mh, int w, int h)
    {
        // The monitor does not begin at 0,0, so a position that leaves out its origin fails.
        var p = WindowPlacement.FirstStart(new ScreenRect(100, 50, mw, mh), 1);
        Assert.Equal((w, h), (p.Width, p.Height));
        Assert.True(p.Width <= mw * 0.8 && p.Height <= mh * 0.8);
        Assert.Equal((100 + (mw - w) / 2, 50 + (mh - h) / 2, 1), (p.X!.Value, p.Y!.Value, p.Display));
    }

    [Fact]
    public void ARememberedPlacementComesBackAndSurvivesTheFile()
    {
        var monitors = new[] { new ScreenRect(0, 0, 1920, 1080), new ScreenRect(1920, 0, 2560, 1440) };
        // Ends at x = 3600 and y = 1000, inside the second monitor, which reaches to 4480 and
        // 1440, so FitTo has nothing to change.
        var saved = new WindowPlacement { Width = 1600, Height = 900, X = 2000, Y = 100, Fullscreen = true, Display = 1 };
        var back = WindowPlacement.Parse(saved.ToJson())!;
        Assert.Equal(saved, back);
        Assert.Equal(saved, back.FitTo(monitors));
    }

    /// <summary>
    /// In the last case the right and bottom edges decide: 4480 - 1600 = 2880, which is 1920 + 960,
    /// and 1440 - 900 = 540. In the first two the default 1280 × 720 is centred.
    /// </summary>
    [Theory]
    [InlineData(2, 1600, 900, 2000, 100, 320, 180, 1280)] // its monitor is gone: first start on the primary
    [InlineData(1, 3000, 2000, 2000, 100, 1920 + 640, 360, 1280)] // larger than its monitor now
    [InlineData(1, 1600, 900, 4000, 900, 1920 + 960, 540, 1600)] // hangs over the edge: moved inside
    public void APlacementThatNoLongerFitsIsMendedForTheMonitorsThereAre(int display, int w, int h, int x, int y, int ex, int ey, int ew)
    {
        var monitors = new[] { new ScreenRect(0, 0, 1920, 1080), new ScreenRect(1920, 0, 2560, 1440) };
        var p = new WindowPlacement { Width = w, Height = h, X = x, Y = y, Fullscreen = true, Display = display }.FitTo(monitors);
        Assert.Equal((ex, ey, ew), (p.X!.Value, p.Y!.Value, p.Width));
        // Fullscreen outlives the change of size and position, even when the monitor is gone.
        Assert.True(p.Fullscreen);
    }

    /// <summary>
    /// The last text is valid JSON with a width of the wrong type; it too must give null and not an
    /// exception.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("{ not json")]
    [InlineData("{\"width\": \"wide\"}")]
    public void ADamagedFileMeansAFirstStart(string? text) => Assert.Null(WindowPlacement.Parse(text));
}
