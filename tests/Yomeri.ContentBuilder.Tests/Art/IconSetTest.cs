using SkiaSharp;
using Yomeri.ContentBuilder.Art.Icon;

namespace Yomeri.ContentBuilder.Tests.Art;

public class IconSetTest
{
    [Fact]
    public void EverySizeIsDrawnAtItsSizeOnATileThatFillsItAndASecondWriteChangesNothing()
    {
        var folder = Directory.CreateTempSubdirectory("yomeri-icons").FullName;
        Assert.Equal(IconSet.Sizes.Count, IconSet.Write(folder));

        foreach (var size in IconSet.Sizes)
        {
            using var bitmap = SKBitmap.Decode(Path.Combine(folder, IconSet.RelativePath(size)));
            Assert.Equal((size, size), (bitmap.Width, bitmap.Height));
            // The tile reaches the middle of every edge; the corners are rounded off.
            Assert.Equal(255, bitmap.GetPixel(size / 2, 0).Alpha);
            Assert.Equal(255, bitmap.GetPixel(0, size / 2).Alpha);
            Assert.True(bitmap.GetPixel(0, 0).Alpha < 64, $"{size} px: the corner is not rounded off");
        }

        // Not one picture scaled: the small sizes differ from the 512 px drawing shrunk to them,
        // the smallest (whole-pixel shapes) most.
        foreach (var (size, least) in new[] { (16, 15.0), (24, 15.0), (32, 3.0), (48, 3.0), (64, 3.0) })
        {
            var difference = DifferenceFromShrunk(size);
            Assert.True(difference > least, $"{size} px is too close to the 512 px drawing shrunk ({difference:0.0})");
        }

        Assert.Equal(0, IconSet.Write(folder));
    }

    /// <summary>Mean difference per channel, 0 to 255, between the size's drawing and the 512 px one shrunk to it.</summary>
    private static double DifferenceFromShrunk(int size)
    {
        using var own = SKBitmap.Decode(IconSet.Render(size));
        using var large = SKBitmap.Decode(IconSet.Render(512));
        using var shrunk = large.Resize(new SKImageInfo(size, size), new SKSamplingOptions(SKCubicResampler.Mitchell));
        double sum = 0;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                var a = own.GetPixel(x, y);
                var b = shrunk.GetPixel(x, y);
                sum += Math.Abs(a.Red - b.Red) + Math.Abs(a.Green - b.Green) + Math.Abs(a.Blue - b.Blue);
            }
        }

        return sum / (size * size * 3);
    }
}
