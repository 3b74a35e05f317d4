using System.Buffers.Binary;
using System.IO.Compression;
using Yomeri.Runtime.Assets;

namespace Yomeri.Scenario.Save;

/// <summary>
/// Makes a save's thumbnail from a screen capture: the picture scaled down by averaging whole
/// blocks of pixels to at most <see cref="MaxWidth"/> wide, encoded as an RGB PNG small enough to
/// keep dozens of them in one save file.
/// </summary>
public static class SaveThumbnail
{
    public const int MaxWidth = 320;

    /// <summary>The PNG of a captured picture, or absent when the capture carries no pixels.</summary>
    public static byte[]? FromCapture(Texture capture)
    {
        if (capture.Encoded is { } encoded)
        {
            return encoded;
        }

        if (capture.Pixels is not { } rgba || rgba.Length < capture.Width * capture.Height * 4 || capture.Width <= 0 || capture.Height <= 0)
        {
            return null;
        }

        var step = Math.Max(1, (capture.Width + MaxWidth - 1) / MaxWidth);
        var w = capture.Width / step;
        var h = capture.Height / step;
        if (w == 0 || h == 0)
        {
            return null;
        }

        var rows = new byte[h * (1 + w * 3)];
        for (var y = 0; y < h; y++)
        {
            var o = y * (1 + w * 3);
            rows[o++] = 0; // no filter
            for (var x = 0; x < w; x++)
            {
                int r = 0, g = 0, b = 0;
                for (var dy = 0; dy < step; dy++)
                {
                    var i = (((y * step) + dy) * capture.Width + (x * step)) * 4;
                    for (var dx = 0; dx < step; dx++, i += 4)
                    {
                        r += rgba[i];
                        g += rgba[i + 1];
                        b += rgba[i + 2];
                    }
                }

                var n = step * step;
                rows[o++] = (byte)(r / n);
                rows[o++] = (byte)(g / n);
                rows[o++] = (byte)(b / n);
            }
        }

        return EncodePng(w, h, rows);
    }

    private static byte[] EncodePng(int width, int height, byte[] filteredRows)
    {
        using var png = new MemoryStream();
        png.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        ihdr[8] = 8; // bit depth
        ihdr[9] = 2; // RGB
        Chunk(png, "IHDR"u8, ihdr);
        using (var z = new MemoryStream())
        {
            using (var zs = new ZLibStream(z, CompressionLevel.Fastest, leaveOpen: true))
            {
                zs.Write(filteredRows);
            }

            Chunk(png, "IDAT"u8, z.ToArray());
        }

        Chunk(png, "IEND"u8, []);
        return png.ToArray();
    }

    private static void Chunk(Stream s, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        s.Write(word);
        var body = new byte[4 + data.Length];
        type.CopyTo(body);
        data.CopyTo(body.AsSpan(4));
        s.Write(body);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32.Compute(body));
        s.Write(word);
    }
}
