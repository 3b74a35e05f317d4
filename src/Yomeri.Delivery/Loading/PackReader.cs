using System.IO.Compression;
using Yomeri.Delivery.Cache;

namespace Yomeri.Delivery.Loading;

/// <summary>
/// Reads assets out of verified pack files, keeping each pack's zip directory open for the next
/// read. Entries are read into memory only; nothing is ever extracted to disk.
/// </summary>
internal sealed class PackReader : IDisposable
{
    private readonly Dictionary<string, ZipArchive> open = new(StringComparer.Ordinal);

    public byte[] Read(string packPath, string address)
    {
        if (SafeRelativePath.Check(address) is { } why)
        {
            throw new UnsafePathException(address, why);
        }

        ZipArchive zip;
        lock (open)
        {
            if (!open.TryGetValue(packPath, out zip!))
            {
                var stream = new FileStream(packPath, FileMode.Open, FileAccess.Read, FileShare.Read | FileShare.Delete, 1 << 16);
                try
                {
                    zip = new ZipArchive(stream, ZipArchiveMode.Read, leaveOpen: false);
                }
                catch
                {
                    stream.Dispose();
                    throw;
                }

                open[packPath] = zip;
            }
        }

        lock (zip)
        {
            var entry = zip.GetEntry(address)
                ?? throw new FileNotFoundException($"'{address}' is not in the pack {Path.GetFileName(packPath)}");
            return PackEntry.ReadAll(entry, packPath);
        }
    }

    /// <summary>Closes the pack file at <paramref name="packPath"/> if it is open (before it is deleted).</summary>
    public void Forget(string packPath)
    {
        ZipArchive? zip;
        lock (open)
        {
            if (!open.Remove(packPath, out zip))
            {
                return;
            }
        }

        lock (zip)
        {
            zip.Dispose();
        }
    }

    public void Dispose()
    {
        lock (open)
        {
            foreach (var z in open.Values)
            {
                z.Dispose();
            }

            open.Clear();
        }
    }
}
