using System.Buffers.Binary;

namespace Yomeri.Runtime.Assets;

/// <summary>
/// A picture. It keeps its encoded bytes (PNG or JPEG) and size; the host turns them into a
/// GPU texture on first draw and keeps that in <see cref="Native"/>. Textures drawn or captured
/// at run time (save thumbnails) may carry only <see cref="Native"/> or raw pixels.
/// </summary>
public sealed class Texture : Asset, IDisposable
{
    public Texture(int width, int height)
    {
        Width = width;
        Height = height;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The encoded file (PNG or JPEG), when the texture came from one.</summary>
    public byte[]? Encoded { get; init; }

    /// <summary>Straight-alpha RGBA pixels, top row first, when the texture was made in memory.</summary>
    public byte[]? Pixels { get; set; }

    /// <summary>The host's own texture object.</summary>
    public object? Native { get; set; }

    public bool IsDisposed { get; private set; }

    /// <summary>Reads the size from a PNG or JPEG header without decoding the picture.</summary>
    public static Texture FromEncoded(byte[] data, string name = "")
    {
        if (!TryReadSize(data, out var w, out var h))
        {
            throw new InvalidDataException($"'{name}' is not a PNG or JPEG picture");
        }

        return new Texture(w, h) { Encoded = data, Name = name };
    }

    public static bool TryReadSize(ReadOnlySpan<byte> data, out int width, out int height)
    {
        width = height = 0;
        if (data.Length >= 24 && data[0] == 0x89 && data[1] == (byte)'P' && data[2] == (byte)'N' && data[3] == (byte)'G')
        {
            width = BinaryPrimitives.ReadInt32BigEndian(data.Slice(16, 4));
            height = BinaryPrimitives.ReadInt32BigEndian(data.Slice(20, 4));
            return width > 0 && height > 0;
        }

        if (data.Length >= 4 && data[0] == 0xFF && data[1] == 0xD8)
        {
            int i = 2;
            while (i + 9 < data.Length)
            {
                if (data[i] != 0xFF)
                {
                    i++;
                    continue;
                }

                byte marker = data[i + 1];
                int len = (data[i + 2] << 8) | data[i + 3];
                if (marker is >= 0xC0 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC)
                {
                    height = (data[i + 5] << 8) | data[i + 6];
                    width = (data[i + 7] << 8) | data[i + 8];
                    return width > 0 && height > 0;
                }

                i += 2 + len;
            }
        }

        return false;
    }

    /// <summary>Raised once when the texture is disposed, so the host frees its GPU copy.</summary>
    public event Action<Texture>? Disposed;

    public void Dispose()
    {
        if (IsDisposed)
        {
            return;
        }

        IsDisposed = true;
        Disposed?.Invoke(this);
        (Native as IDisposable)?.Dispose();
        Native = null;
    }
}
