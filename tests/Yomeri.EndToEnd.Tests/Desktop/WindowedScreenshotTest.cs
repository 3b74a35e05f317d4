using SkiaSharp;
using Xunit.Abstractions;
using Yomeri.Testing;

namespace Yomeri.EndToEnd.Tests.Desktop;

/// <summary>The few runs that open a real window; they run one at a time.</summary>
[CollectionDefinition("Window", DisableParallelization = true)]
public sealed class WindowCollection
{
}

[Collection("Window")]
public class WindowedScreenshotTest
{
    private readonly ITestOutputHelper output;

    public WindowedScreenshotTest(ITestOutputHelper output) => this.output = output;

    [Fact]
    public void ScriptedScreenshotShowsTheTitleTextWhereItsElementIs()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            output.WriteLine("SKIPPED: no DISPLAY (./test.sh starts Xvfb when none is set)");
            return;
        }

        using var game = GameRun.Demo("window", seed: null, clock: null);
        game.Headless = false;
        game.Arguments.InsertRange(0, ["play"]);
        game.Arguments.AddRange(["--window", "540x960"]);
        var shot = game.PathOf(Path.Combine("shots", "nested", "demo.png")); // the folder does not exist yet
        var dump = game.PathOf("dump.json");
        game.RunProcess(
            $"until-text 月見荘\ntap-name CaptureButton\nuntil-text 撮影しました 5\nframes 3\nscreenshot \"{shot}\"\ndump \"{dump}\"\n",
            new Dictionary<string, string?> { ["ALSOFT_DRIVERS"] = "null" }).Succeeded("the window run");
        Assert.Contains(shot, game.Screenshots);

        output.WriteLine(shot);
        using var img = SKBitmap.Decode(File.ReadAllBytes(shot));
        Assert.Equal((540, 960), (img.Width, img.Height));
        (int R, int G, int B) Px(int x, int y)
        {
            var c = img.GetPixel(x, y);
            return (c.Red, c.Green, c.Blue);
        }

        // The header is night blue; the title's white strokes lie inside the title's rect
        // (canvas 0..1080 × 1660..1920 → window 0..540 × 0..130) and nowhere in the empty band below it.
        var header = Px(5, 5);
        Assert.True(header.B > header.R + 40, $"header colour {header}");
        int titleWhite = 0, bandWhite = 0;
        for (int y = 0; y < 130; y++)
        {
            for (int x = 0; x < 540; x++)
            {
                var c = Px(x, y);
                if (c.R > 200 && c.G > 200 && c.B > 200)
                {
                    titleWhite++;
                }
            }
        }

        for (int y = 880; y < 960; y++)
        {
            for (int x = 300; x < 540; x++)
            {
                var c = Px(x, y);
                if (c.R < 120 && c.G < 120)
                {
                    bandWhite++;
                }
            }
        }

        Assert.InRange(titleWhite, 800, 540 * 130 / 3);

        // The capture of the header shows as a small night-blue thumbnail with white title strokes
        // (canvas 620..836 × 574..626 from the top → window 310..418 × 287..313).
        var thumb = Px(312, 290);
        Assert.True(thumb.B > thumb.R + 40, $"thumbnail colour {thumb}");
        int thumbWhite = 0;
        for (int y = 287; y < 313; y++)
        {
            for (int x = 310; x < 418; x++)
            {
                var c = Px(x, y);
                thumbWhite += c.R > 180 && c.G > 180 && c.B > 180 ? 1 : 0;
            }
        }

        Assert.InRange(thumbWhite, 20, 108 * 26 / 3);
        Assert.Equal(0, bandWhite);
        Assert.True(File.Exists(dump));
    }
}
