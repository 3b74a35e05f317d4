/*
 * Lays the manifest's pictures out in a grid of square cells and saves the grid as one PNG. Write
 * sizes the sheet from the entry count, then, inside the drawing callback it hands to
 * PngOutput.RenderPng, reads the picture files back from the output folder, so they have to be
 * generated first. The finished bytes go to sheetPath, whose folder is created when absent.
 */
using SkiaSharp;
using Yomeri.ContentBuilder.Art.Drawing;
using static Yomeri.ContentBuilder.Art.Drawing.Paints;

namespace Yomeri.ContentBuilder.Art;

/// <summary>
/// A review sheet: the generated pictures side by side on a checkerboard (so transparency
/// shows), each labelled with its address. For looking at many pictures at once.
/// </summary>
public static class ArtContactSheet
{
    public static void Write(string outputFolder, ArtManifest manifest, string sheetPath, int cell = 270, int columns = 6)
    {
        var entries = manifest.Entries;
        int label = 36;
        // Rounds up: 7 entries in 6 columns give (7 + 5) / 6 = 2 rows. An empty manifest gives 0
        // rows, and the height below then still counts one.
        int rows = (entries.Count + columns - 1) / columns;
        int width = columns * (cell + 10) + 10;
        int height = Math.Max(1, rows) * (cell + label + 10) + 10;
        var png = PngOutput.RenderPng(width, height, canvas =>
        {
            canvas.Clear(Hex("#3A3440"));
            using var font = ArtFonts.Font(ArtFonts.Gothic, 15);
            using var text = Fill(SKColors.White);
            using var light = Fill(Hex("#DDDDDD"));
            using var dark = Fill(Hex("#BBBBBB"));
            using var sampling = new SKPaint();
            for (int i = 0; i < entries.Count; i++)
            {
                var entry = entries[i];
                float x = 10 + i % columns * (cell + 10);
                float y = 10 + i / columns * (cell + label + 10);
                canvas.Save();
                // The clip cuts checker squares that overrun a cell size not divisible by 15. It
                // has to be lifted before the label, which lies below the cell.
                canvas.ClipRect(new SKRect(x, y, x + cell, y + cell));
                for (int cy = 0; cy < cell; cy += 15)
                {
                    for (int cx = 0; cx < cell; cx += 15)
                    {
                        canvas.DrawRect(x + cx, y + cy, 15, 15, (cx / 15 + cy / 15) % 2 == 0 ? light : dark);
                    }
                }

                using var image = SKImage.FromEncodedData(Path.Combine(outputFolder, entry.Address));
                if (image is not null)
                {
                    // The smaller ratio keeps the whole picture inside the cell: 1080 × 1920 in
                    // 270 gives min(0.25, 0.14), so about 152 × 270, centred. Pictures smaller
                    // than the cell are enlarged.
                    float scale = Math.Min(cell / (float)image.Width, cell / (float)image.Height);
                    float w = image.Width * scale, h = image.Height * scale;
                    var dest = new SKRect(x + (cell - w) / 2, y + (cell - h) / 2, x + (cell + w) / 2, y + (cell + h) / 2);
                    canvas.DrawImage(image, dest, new SKSamplingOptions(SKCubicResampler.Mitchell), sampling);
                }

                canvas.Restore();
                var name = entry.Address.StartsWith("art/", StringComparison.Ordinal) ? entry.Address[4..] : entry.Address;
                canvas.DrawText(name, x, y + cell + 22, SKTextAlign.Left, font, text);
            }
        });
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(sheetPath))!);
        File.WriteAllBytes(sheetPath, png);
    }
}
