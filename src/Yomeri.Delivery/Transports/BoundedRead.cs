using System.Buffers;
using Yomeri.Delivery.Catalogs;

namespace Yomeri.Delivery.Transports;

/// <summary>
/// Reads a whole catalog from a stream or a file, but never more than a bound: a source that
/// sends on and on (or a device file named as a catalog) is refused once it passes the bound,
/// before the bytes pile up in memory.
/// </summary>
public static class BoundedRead
{
    public static async Task<byte[]> ReadAllAsync(Stream stream, int max, string source, CancellationToken cancellation)
    {
        using var buffer = new MemoryStream();
        var chunk = new byte[1 << 16];
        while (true)
        {
            int n = await stream.ReadAsync(chunk, cancellation).ConfigureAwait(false);
            if (n == 0)
            {
                return buffer.ToArray();
            }

            if (buffer.Length + n > max)
            {
                throw TooLarge(source, max);
            }

            buffer.Write(chunk, 0, n);
        }
    }

    public static byte[] ReadFile(string path, int max)
    {
        using var file = ReadFilePooled(path, max);
        return file.Span.ToArray();
    }

    /// <summary>
    /// Reads a whole file within the bound into a buffer of the shared pool, sized once from the
    /// file's length (a file that grows while it is read is still read to its end, within the
    /// bound). Dispose gives the buffer back.
    /// </summary>
    public static PooledBytes ReadFilePooled(string path, int max)
    {
        using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
        long expected = s.CanSeek ? s.Length : 0;
        if (expected > max)
        {
            throw TooLarge(path, max);
        }

        var buffer = ArrayPool<byte>.Shared.Rent((int)Math.Max(expected + 1, 1 << 12));
        int length = 0;
        try
        {
            int n;
            while ((n = s.Read(buffer.AsSpan(length))) > 0)
            {
                length += n;
                if (length > max)
                {
                    throw TooLarge(path, max);
                }

                if (length == buffer.Length)
                {
                    var larger = ArrayPool<byte>.Shared.Rent(Math.Min(buffer.Length * 2, max + 1));
                    buffer.AsSpan(0, length).CopyTo(larger);
                    ArrayPool<byte>.Shared.Return(buffer);
                    buffer = larger;
                }
            }

            return new PooledBytes(buffer, length);
        }
        catch
        {
            ArrayPool<byte>.Shared.Return(buffer);
            throw;
        }
    }

    public static async Task<byte[]> ReadFileAsync(string path, int max, CancellationToken cancellation)
    {
        await using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.Asynchronous | FileOptions.SequentialScan);
        return await ReadAllAsync(s, max, path, cancellation).ConfigureAwait(false);
    }

    public static CatalogFormatException TooLarge(string source, long max) =>
        new($"{source}: the file is larger than {(max >= 1 << 20 ? $"{max >> 20} MB" : $"{max} bytes")}; it is not read");
}

/// <summary>Bytes read into a buffer of the shared pool; disposing gives the buffer back, after which the bytes must not be used.</summary>
public readonly struct PooledBytes(byte[] buffer, int length) : IDisposable
{
    public ReadOnlySpan<byte> Span => buffer.AsSpan(0, length);

    public void Dispose() => ArrayPool<byte>.Shared.Return(buffer);
}
