using System.Buffers.Binary;
using System.IO.Compression;
using System.IO.Hashing;
using Yomeri.Runtime.Assets;
using Yomeri.Runtime.Mathematics;
using Yomeri.Runtime.Rendering;

namespace Yomeri.Desktop.Rendering;

/// <summary>
/// Paints a frame's draw list in memory, for the screenshots of a headless run: sprites
/// (nearest pixel, tinted, blended), filled rectangles and clips as the window draws them; each
/// glyph is a block of its colour the size of the text's letters, so the text's place, colour
/// and length show without the font's rasteriser. Rotation is not applied.
/// </summary>
public sealed class DrawListRasterizer
{
    private readonly Dictionary<Texture, (int W, int H, byte[] Rgba)?> decoded = new(ReferenceEqualityComparer.Instance);

    /// <summary>The frame as straight RGBA pixels, top row first, <paramref name="width"/> × <paramref name="height"/> for a canvas of <paramref name="canvas"/> pixels.</summary>
    public byte[] Paint(DrawList list, System.Numerics.Vector2 canvas, int width, int height)
    {
        var pixels = new byte[width * height * 4];
        for (int i = 3; i < pixels.Length; i += 4)
        {
            pixels[i] = 255;
        }

        float sx = width / canvas.X, sy = height / canvas.Y;
        var clips = new Stack<Rect?>();
        Rect? clip = null;
        var glyphs = list.Glyphs;
        foreach (ref readonly var c in list.Commands)
        {
            switch (c.Kind)
            {
                case DrawKind.PushClip:
                    clips.Push(clip);
                    clip = c.Clip;
                    break;
                case DrawKind.PopClip:
                    clip = clips.Count > 0 ? clips.Pop() : null;
                    break;
                case DrawKind.FilledRect:
                    Fill(pixels, width, height, sx, sy, canvas.Y, c.Destination, clip, c.Color, null, default);
                    break;
                case DrawKind.Sprite when c.Texture is { } texture && Decode(texture) is { } t:
                    Fill(pixels, width, height, sx, sy, canvas.Y, c.Destination, clip, c.Color, t, c.Source);
                    break;
                case DrawKind.Text:
                    float size = Math.Max(1, c.FontSize);
                    for (int g = c.FirstGlyph; g < c.FirstGlyph + c.GlyphCount && g < glyphs.Length; g++)
                    {
                        var glyph = glyphs[g];
                        if (glyph.CodePoint is ' ' or '\u3000' or '\n')
                        {
                            continue;
                        }

                        float w = glyph.CodePoint < 0x2E80 ? size * 0.45f : size * 0.8f;
                        var box = new Rect(glyph.Position.X + size * 0.05f, glyph.Position.Y, w, size * 0.7f);
                        Fill(pixels, width, height, sx, sy, canvas.Y, box, clip, glyph.Color, null, default);
                    }

                    break;
            }
        }

        return pixels;
    }

    /// <summary>RGBA pixels (top row first) as a PNG file.</summary>
    public static byte[] EncodePng(int width, int height, byte[] rgba)
    {
        var raw = new byte[(width * 4 + 1) * height];
        for (int y = 0; y < height; y++)
        {
            Buffer.BlockCopy(rgba, y * width * 4, raw, y * (width * 4 + 1) + 1, width * 4);
        }

        using var zipped = new MemoryStream();
        using (var z = new ZLibStream(zipped, CompressionLevel.Fastest, leaveOpen: true))
        {
            z.Write(raw);
        }

        using var png = new MemoryStream();
        png.Write(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A });
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits per sample
        header[9] = 6; // RGBA
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", zipped.ToArray());
        Chunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> four = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(four, data.Length);
        s.Write(four);
        var typed = new byte[4 + data.Length];
        System.Text.Encoding.ASCII.GetBytes(type, typed);
        data.CopyTo(typed, 4);
        s.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(four, Crc32.HashToUInt32(typed));
        s.Write(four);
    }

    private (int W, int H, byte[] Rgba)? Decode(Texture texture)
    {
        if (!decoded.TryGetValue(texture, out var d))
        {
            // Blending works on premultiplied colour, as the decoder gives it; pixels made in memory are straight.
            d = texture.Pixels is { } raw && raw.Length >= texture.Width * texture.Height * 4
                ? (texture.Width, texture.Height, Premultiplied(raw))
                : texture.Encoded is { } file && PngDecoder.TryDecode(file, out var w, out var h, out var rgba) ? (w, h, rgba) : null;
            decoded[texture] = d;
        }

        return d;
    }

    private static byte[] Premultiplied(byte[] straight)
    {
        var p = new byte[straight.Length];
        for (int i = 0; i + 3 < straight.Length; i += 4)
        {
            int a = straight[i + 3];
            p[i] = (byte)(straight[i] * a / 255);
            p[i + 1] = (byte)(straight[i + 1] * a / 255);
            p[i + 2] = (byte)(straight[i + 2] * a / 255);
            p[i + 3] = (byte)a;
        }

        return p;
    }

    /// <summary>Blends a canvas rectangle (y up) into the pixels, plain or from a texture's source region (y down).</summary>
    private static void Fill(byte[] px, int width, int height, float sx, float sy, float canvasHeight, Rect dest, Rect? clip, Color tint, (int W, int H, byte[] Rgba)? texture, Rect source)
    {
        var area = dest;
        if (clip is { } c)
        {
            float x0 = Math.Max(area.X, c.X), y0 = Math.Max(area.Y, c.Y);
            float x1 = Math.Min(area.X + area.Width, c.X + c.Width), y1 = Math.Min(area.Y + area.Height, c.Y + c.Height);
            if (x1 <= x0 || y1 <= y0)
            {
                return;
            }

            area = new Rect(x0, y0, x1 - x0, y1 - y0);
        }

        int left = Math.Max(0, (int)MathF.Floor(area.X * sx));
        int right = Math.Min(width, (int)MathF.Ceiling((area.X + area.Width) * sx));
        int top = Math.Max(0, (int)MathF.Floor((canvasHeight - area.Y - area.Height) * sy));
        int bottom = Math.Min(height, (int)MathF.Ceiling((canvasHeight - area.Y) * sy));
        if (dest.Width <= 0 || dest.Height <= 0)
        {
            return;
        }

        for (int y = top; y < bottom; y++)
        {
            // The pixel's centre in canvas units, then its share down the destination (0 at its top).
            float cy = canvasHeight - (y + 0.5f) / sy;
            float v = (dest.Y + dest.Height - cy) / dest.Height;
            for (int x = left; x < right; x++)
            {
                // Premultiplied: the tint's colour by its alpha, times the texture's premultiplied texel.
                float a = tint.A, r = tint.R * a, g = tint.G * a, b = tint.B * a;
                if (texture is { } t)
                {
                    float u = ((x + 0.5f) / sx - dest.X) / dest.Width;
                    int tx = Math.Clamp((int)(source.X + u * source.Width), 0, t.W - 1);
                    int ty = Math.Clamp((int)(source.Y + v * source.Height), 0, t.H - 1);
                    int ti = (ty * t.W + tx) * 4;
                    r *= t.Rgba[ti] / 255f;
                    g *= t.Rgba[ti + 1] / 255f;
                    b *= t.Rgba[ti + 2] / 255f;
                    a *= t.Rgba[ti + 3] / 255f;
                }

                if (a <= 0)
                {
                    continue;
                }

                int i = (y * width + x) * 4;
                px[i] = (byte)Math.Clamp(MathF.Round(r * 255 + px[i] * (1 - a)), 0, 255);
                px[i + 1] = (byte)Math.Clamp(MathF.Round(g * 255 + px[i + 1] * (1 - a)), 0, 255);
                px[i + 2] = (byte)Math.Clamp(MathF.Round(b * 255 + px[i + 2] * (1 - a)), 0, 255);
            }
        }
    }
}
