using System.Buffers;
using System.Buffers.Binary;
using System.IO.Compression;

namespace Yomeri.Runtime.Assets;

/// <summary>
/// Decodes the PNG pictures the game ships (8 bits a sample, not interlaced: grey, grey with
/// alpha, RGB, RGBA or palette, with tRNS) to premultiplied RGBA, top row first, on any thread:
/// the host decodes a screen's pictures on a worker and only uploads them on the main thread.
/// Anything else (16-bit, interlaced, JPEG) answers false and is left to the host's own decoder.
/// A picture needs its pixels and its compressed data on the way (the rows are unfiltered as
/// they are inflated, with only the row above kept); the buffers come from the shared pool and
/// go back to it, so a chapter's pictures do not leave a large-object heap of garbage behind.
/// </summary>
public static class PngDecoder
{
    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>Premultiplied RGBA pixels, or false when the file is not a PNG this decoder reads (or is damaged).</summary>
    public static bool TryDecode(byte[] file, out int width, out int height, out byte[] rgba)
    {
        if (!TryDecodePooled(file, out width, out height, out var pooled))
        {
            rgba = Array.Empty<byte>();
            return false;
        }

        rgba = pooled.AsSpan(0, width * height * 4).ToArray();
        ArrayPool<byte>.Shared.Return(pooled);
        return true;
    }

    /// <summary>
    /// The same into an array of the shared pool (<paramref name="rgba"/> may be longer than
    /// width × height × 4): the caller hands it back to <see cref="ArrayPool{T}.Shared"/> when done.
    /// </summary>
    public static bool TryDecodePooled(byte[] file, out int width, out int height, out byte[] rgba)
    {
        width = height = 0;
        rgba = Array.Empty<byte>();
        try
        {
            return Decode(file, out width, out height, out rgba);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or IndexOutOfRangeException or ArgumentException or OverflowException)
        {
            return false;
        }
    }

    private static bool Decode(byte[] file, out int width, out int height, out byte[] rgba)
    {
        width = height = 0;
        rgba = Array.Empty<byte>();
        var span = file.AsSpan();
        if (span.Length < 33 || !span[..8].SequenceEqual(Signature))
        {
            return false;
        }

        int colorType = -1;
        byte[]? palette = null;
        byte[]? transparency = null;
        int idatLength = 0;
        int at = 8;
        while (at + 12 <= span.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(span[at..]);
            if (length < 0 || at + 12 + length > span.Length)
            {
                return false;
            }

            var type = span.Slice(at + 4, 4);
            var data = span.Slice(at + 8, length);
            if (type.SequenceEqual("IHDR"u8))
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                int depth = data[8];
                colorType = data[9];
                if (depth != 8 || data[12] != 0 || width <= 0 || height <= 0 || (long)width * height > 1 << 26 || colorType is not (0 or 2 or 3 or 4 or 6))
                {
                    return false;
                }
            }
            else if (type.SequenceEqual("PLTE"u8))
            {
                palette = data.ToArray();
            }
            else if (type.SequenceEqual("tRNS"u8))
            {
                transparency = data.ToArray();
            }
            else if (type.SequenceEqual("IDAT"u8))
            {
                idatLength += length;
            }
            else if (type.SequenceEqual("IEND"u8))
            {
                break;
            }

            at += 12 + length;
        }

        if (colorType < 0 || (colorType == 3 && palette is null))
        {
            return false;
        }

        int channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        int stride = width * channels;
        var pool = ArrayPool<byte>.Shared;
        var idat = pool.Rent(Math.Max(1, idatLength));
        // Two rows, each with its filter byte: the one being read and the one above it.
        var rows = pool.Rent(checked((stride + 1) * 2));
        byte[]? pixels = null;
        try
        {
            GatherIdat(span, idat);
            pixels = pool.Rent(width * height * 4);
            using (var z = new ZLibStream(new MemoryStream(idat, 0, idatLength, writable: false), CompressionMode.Decompress))
            {
                for (int y = 0; y < height; y++)
                {
                    var line = rows.AsSpan((y & 1) * (stride + 1), stride + 1);
                    z.ReadExactly(line);
                    var row = line[1..];
                    var up = y > 0 ? rows.AsSpan((((y - 1) & 1) * (stride + 1)) + 1, stride) : Span<byte>.Empty;
                    Unfilter(line[0], row, up, channels, y);
                    Expand(row, pixels.AsSpan(y * width * 4, width * 4), width, colorType, palette, transparency);
                }
            }

            Premultiply(pixels.AsSpan(0, width * height * 4));
            rgba = pixels;
            pixels = null;
            return true;
        }
        finally
        {
            pool.Return(idat);
            pool.Return(rows);
            if (pixels is not null)
            {
                pool.Return(pixels);
            }
        }
    }

    /// <summary>Copies the IDAT chunks' data, in order, to the start of <paramref name="into"/>.</summary>
    private static void GatherIdat(ReadOnlySpan<byte> file, byte[] into)
    {
        int at = 8, written = 0;
        while (at + 12 <= file.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file[at..]);
            var type = file.Slice(at + 4, 4);
            if (type.SequenceEqual("IDAT"u8))
            {
                file.Slice(at + 8, length).CopyTo(into.AsSpan(written));
                written += length;
            }
            else if (type.SequenceEqual("IEND"u8))
            {
                break;
            }

            at += 12 + length;
        }
    }

    /// <summary>Undoes a row's filter in place; <paramref name="up"/> is the row above, unfiltered (empty for the first row).</summary>
    private static void Unfilter(int filter, Span<byte> row, ReadOnlySpan<byte> up, int bpp, int y)
    {
        int stride = row.Length;
        bool first = up.IsEmpty;
        switch (filter)
        {
            case 0:
                break;
            case 1:
                for (int i = bpp; i < stride; i++)
                {
                    row[i] += row[i - bpp];
                }

                break;
            case 2:
                if (!first)
                {
                    for (int i = 0; i < stride; i++)
                    {
                        row[i] += up[i];
                    }
                }

                break;
            case 3:
                for (int i = 0; i < stride; i++)
                {
                    int left = i >= bpp ? row[i - bpp] : 0;
                    int above = first ? 0 : up[i];
                    row[i] += (byte)((left + above) >> 1);
                }

                break;
            case 4:
                for (int i = 0; i < stride; i++)
                {
                    int a = i >= bpp ? row[i - bpp] : 0;
                    int b = first ? 0 : up[i];
                    int c = i >= bpp && !first ? up[i - bpp] : 0;
                    row[i] += Paeth(a, b, c);
                }

                break;
            default:
                throw new InvalidDataException($"PNG row {y} has filter {filter}");
        }
    }

    private static byte Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
    }

    private static void Expand(ReadOnlySpan<byte> row, Span<byte> dst, int width, int colorType, byte[]? palette, byte[]? trns)
    {
        for (int x = 0; x < width; x++)
        {
            int o = x * 4;
            switch (colorType)
            {
                case 6:
                    row.Slice(x * 4, 4).CopyTo(dst.Slice(o, 4));
                    break;
                case 2:
                    dst[o] = row[x * 3];
                    dst[o + 1] = row[(x * 3) + 1];
                    dst[o + 2] = row[(x * 3) + 2];
                    dst[o + 3] = trns is { Length: >= 6 } && trns[1] == dst[o] && trns[3] == dst[o + 1] && trns[5] == dst[o + 2] ? (byte)0 : (byte)255;
                    break;
                case 0:
                    dst[o] = dst[o + 1] = dst[o + 2] = row[x];
                    dst[o + 3] = trns is { Length: >= 2 } && trns[1] == row[x] ? (byte)0 : (byte)255;
                    break;
                case 4:
                    dst[o] = dst[o + 1] = dst[o + 2] = row[x * 2];
                    dst[o + 3] = row[(x * 2) + 1];
                    break;
                default:
                    int i = row[x];
                    if ((i * 3) + 2 >= palette!.Length)
                    {
                        throw new InvalidDataException($"PNG palette index {i} is past the palette");
                    }

                    dst[o] = palette[i * 3];
                    dst[o + 1] = palette[(i * 3) + 1];
                    dst[o + 2] = palette[(i * 3) + 2];
                    dst[o + 3] = trns is not null && i < trns.Length ? trns[i] : (byte)255;
                    break;
            }
        }
    }

    private static void Premultiply(Span<byte> rgba)
    {
        for (int i = 0; i < rgba.Length; i += 4)
        {
            int a = rgba[i + 3];
            if (a == 255)
            {
                continue;
            }

            rgba[i] = (byte)((rgba[i] * a + 127) / 255);
            rgba[i + 1] = (byte)((rgba[i + 1] * a + 127) / 255);
            rgba[i + 2] = (byte)((rgba[i + 2] * a + 127) / 255);
        }
    }
}
