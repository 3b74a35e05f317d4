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
            CheckSize(entry, packPath);
            using var s = entry.Open();
            var bytes = new byte[entry.Length];
            try
            {
                s.ReadExactly(bytes);
            }
            catch (EndOfStreamException)
            {
                throw new InvalidDataException($"'{address}' in the pack {Path.GetFileName(packPath)} is shorter than its zip header says ({entry.Length} bytes)");
            }

            return bytes;
        }
    }

    /// <summary>The largest asset read out of a pack.</summary>
    public const long MaxEntryBytes = 256L << 20;

    /// <summary>How many times its compressed size an entry of more than <see cref="RatioFreeBytes"/>
    /// may grow to. The game's own content stays under 15; a zip of zeros reaches about 1000.</summary>
    public const int MaxExpansion = 100;

    public const long RatioFreeBytes = 1L << 20;

    /// <summary>Refuses, before anything is decompressed, an entry whose declared size is beyond
    /// the bounds: the bytes are read into memory.</summary>
    private static void CheckSize(ZipArchiveEntry entry, string packPath)
    {
        var where = $"'{entry.FullName}' in the pack {Path.GetFileName(packPath)}";
        if (entry.Length > MaxEntryBytes)
        {
            throw new InvalidDataException($"{where} is refused: it declares {entry.Length} bytes, more than {MaxEntryBytes >> 20} MB");
        }

        if (entry.Length > RatioFreeBytes && entry.Length > entry.CompressedLength * MaxExpansion)
        {
            throw new InvalidDataException($"{where} is refused: {entry.CompressedLength} compressed bytes would grow to {entry.Length}, more than {MaxExpansion} times");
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
