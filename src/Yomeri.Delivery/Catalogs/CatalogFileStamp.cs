using System.Buffers;
using System.IO.Hashing;

namespace Yomeri.Delivery.Catalogs;

/// <summary>
/// What a catalog file held when its index was made: its length and a 128-bit hash of its bytes.
/// Any change to the file, whatever its time stamps say, gives another stamp. A file that is not
/// there stamps as <see cref="None"/>.
/// </summary>
public readonly record struct CatalogFileStamp(long Length, UInt128 Hash)
{
    public static readonly CatalogFileStamp None = new(-1, UInt128.Zero);

    public static CatalogFileStamp Of(ReadOnlySpan<byte> bytes) => new(bytes.Length, XxHash128.HashToUInt128(bytes));

    /// <summary>The stamp of the file as it is now (read through a small buffer, never whole), or
    /// <see cref="None"/> when there is no such file. Read faults throw.</summary>
    public static CatalogFileStamp OfFile(string path)
    {
        FileStream s;
        try
        {
            s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return None;
        }

        var buffer = ArrayPool<byte>.Shared.Rent(1 << 16);
        try
        {
            using (s)
            {
                var hash = new XxHash128();
                long length = 0;
                int n;
                while ((n = s.Read(buffer)) > 0)
                {
                    hash.Append(buffer.AsSpan(0, n));
                    length += n;
                }

                return new CatalogFileStamp(length, hash.GetCurrentHashAsUInt128());
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }
}
