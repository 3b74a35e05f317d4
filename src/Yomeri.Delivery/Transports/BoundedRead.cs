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
        using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
        using var buffer = new MemoryStream();
        var chunk = new byte[1 << 16];
        int n;
        while ((n = s.Read(chunk)) > 0)
        {
            if (buffer.Length + n > max)
            {
                throw TooLarge(path, max);
            }

            buffer.Write(chunk, 0, n);
        }

        return buffer.ToArray();
    }

    public static async Task<byte[]> ReadFileAsync(string path, int max, CancellationToken cancellation)
    {
        await using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.Asynchronous | FileOptions.SequentialScan);
        return await ReadAllAsync(s, max, path, cancellation).ConfigureAwait(false);
    }

    public static CatalogFormatException TooLarge(string source, long max) =>
        new($"{source}: the file is larger than {(max >= 1 << 20 ? $"{max >> 20} MB" : $"{max} bytes")}; it is not read");
}
