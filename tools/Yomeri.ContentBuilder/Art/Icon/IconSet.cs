using SkiaSharp;

namespace Yomeri.ContentBuilder.Art.Icon;

/// <summary>
/// Writes the game's icon at every size the desktop asks for, each drawn at its own size, as
/// <c>hicolor/NxN/apps/yomeri.png</c> (the icon theme's layout, which the installer copies as
/// it is). A file whose bytes did not change is left alone.
/// </summary>
public static class IconSet
{
    public const string Name = "yomeri";

    public static readonly IReadOnlyList<int> Sizes = new[] { 16, 22, 24, 32, 48, 64, 128, 256, 512 };

    public static string RelativePath(int size) => $"hicolor/{size}x{size}/apps/{Name}.png";

    public static byte[] Render(int size) => PngOutput.RenderPng(size, size, canvas => IconPainter.Draw(canvas, size));

    /// <summary>Writes every size under <paramref name="folder"/>; returns how many files changed.</summary>
    public static int Write(string folder)
    {
        int changed = 0;
        foreach (var size in Sizes)
        {
            var path = Path.Combine(folder, RelativePath(size));
            var bytes = Render(size);
            if (File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes))
            {
                continue;
            }

            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, bytes);
            changed++;
        }

        return changed;
    }

    /// <summary>
    /// A review sheet: each size at its own size on a light and a dark panel, and above them
    /// magnified pixel for pixel, so a reviewer sees what the desktop will show.
    /// </summary>
    public static void WriteSheet(string sheetPath)
    {
        const int zoom = 128, gap = 16;
        int width = Sizes.Sum(size => Math.Max(zoom, size) + gap) + gap;
        int height = gap + zoom + gap + Sizes.Max() + gap + Sizes.Max() + gap;
        var png = PngOutput.RenderPng(width, height, canvas =>
        {
            canvas.Clear(new SKColor(0x80, 0x80, 0x80));
            using var light = new SKPaint { Color = new SKColor(0xF2, 0xF2, 0xF2) };
            using var dark = new SKPaint { Color = new SKColor(0x20, 0x20, 0x24) };
            canvas.DrawRect(0, gap * 2 + zoom - gap / 2, width, Sizes.Max() + gap, light);
            canvas.DrawRect(0, gap * 3 + zoom + Sizes.Max() - gap / 2, width, Sizes.Max() + gap, dark);
            using var paint = new SKPaint();
            float x = gap;
            foreach (var size in Sizes)
            {
                using var image = SKImage.FromEncodedData(Render(size));
                var magnified = new SKRect(x, gap, x + zoom, gap + zoom);
                canvas.DrawImage(image, magnified, new SKSamplingOptions(SKFilterMode.Nearest), paint);
                canvas.DrawImage(image, x, gap * 2 + zoom, new SKSamplingOptions(SKFilterMode.Nearest), paint);
                canvas.DrawImage(image, x, gap * 3 + zoom + Sizes.Max(), new SKSamplingOptions(SKFilterMode.Nearest), paint);
                x += Math.Max(zoom, size) + gap;
            }
        });
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(sheetPath))!);
        File.WriteAllBytes(sheetPath, png);
    }
}
