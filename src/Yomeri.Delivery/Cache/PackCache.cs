using System.Collections.Concurrent;
using System.Security.Cryptography;
using Yomeri.Delivery.Catalogs;

namespace Yomeri.Delivery.Cache;

/// <summary>
/// The verified pack cache on disk. Packs are stored by content: <c>packs/&lt;sha256&gt;.zip</c>,
/// so a changed pack never overwrites the one in use and a file's name says what it must hash
/// to. A download grows beside it as <c>&lt;sha256&gt;.zip.part</c> and is renamed into place only
/// after its hash matched. The packs shipped with the game are read from the local folder; a
/// shipped pack whose bytes no longer match the catalog in force is fetched into the cache like
/// any other. What the cache folder holds is answered from <see cref="PackCacheIndex"/>.
/// </summary>
public sealed class PackCache
{
    private readonly ConcurrentDictionary<string, string> verified = new(StringComparer.Ordinal);
    private readonly PackCacheIndex index;

    public PackCache(string cacheDirectory, string? localDirectory)
    {
        Directory = Path.GetFullPath(cacheDirectory);
        LocalDirectory = localDirectory is null ? null : Path.GetFullPath(localDirectory);
        PacksDirectory = Path.Combine(Directory, "packs");
        index = new PackCacheIndex(PacksDirectory, Path.Combine(Directory, "packs.index"));
    }

    public string Directory { get; }

    public string PacksDirectory { get; }

    public string? LocalDirectory { get; }

    public string CachedPath(CatalogPack pack) => Path.Combine(PacksDirectory, CheckedSha(pack) + ".zip");

    public string PartPath(CatalogPack pack) => CachedPath(pack) + ".part";

    /// <summary>The shipped copy of a local pack, or null for a remote one.</summary>
    public string? ShippedPath(CatalogPack pack) =>
        pack.Local && LocalDirectory is not null ? SafeRelativePath.Combine(LocalDirectory, pack.File) : null;

    /// <summary>
    /// Whether the pack is on the device with its exact size (shipped or cached). This is the
    /// cheap test the missing-size measure uses; the hash is checked when the pack is first used.
    /// </summary>
    public bool IsPresent(CatalogPack pack) => IsPresent(pack, index.Snapshot(), !verified.IsEmpty);

    /// <param name="anyVerified">Whether any pack was verified in this run: when none was, the
    /// verified table is not asked about every pack (its hashing of each key is the costliest
    /// part of a ten-thousand-pack measure).</param>
    private bool IsPresent(CatalogPack pack, PackSizes cached, bool anyVerified)
    {
        if (pack.Refusal is not null)
        {
            return false;
        }

        if (anyVerified && verified.ContainsKey(pack.Sha256))
        {
            return true;
        }

        var shipped = ShippedPath(pack);
        return (shipped is not null && HasSize(shipped, pack.Size)) || (cached.TryGetValue(pack.Sha256, out var size) && size == pack.Size);
    }

    /// <summary>Reads what the cache folder holds ahead of the first question about it (on a worker,
    /// while the catalog is read). A fault here is left for that question to meet.</summary>
    public void Prepare()
    {
        try
        {
            index.Snapshot();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    /// <summary>The packs of <paramref name="packs"/> not yet on the device, in their order.</summary>
    public CatalogPack[] Missing(IEnumerable<CatalogPack> packs)
    {
        var cached = index.Snapshot();
        bool anyVerified = !verified.IsEmpty;
        return packs.Where(p => !IsPresent(p, cached, anyVerified)).ToArray();
    }

    /// <summary>Bytes of <paramref name="packs"/> not yet on the device.</summary>
    public long MissingBytes(IEnumerable<CatalogPack> packs)
    {
        long sum = 0;
        var cached = index.Snapshot();
        bool anyVerified = !verified.IsEmpty;
        foreach (var p in packs)
        {
            if (!IsPresent(p, cached, anyVerified))
            {
                sum += p.Size;
            }
        }

        return sum;
    }

    /// <summary>
    /// The path of a present pack whose SHA-256 matched (checked once per run), or null when it is
    /// not on the device. A cached copy that fails the check is deleted, so it is fetched again.
    /// </summary>
    public string? TryGetVerified(CatalogPack pack)
    {
        if (pack.Refusal is not null)
        {
            throw new UnsafePathException(pack.File, pack.Refusal);
        }

        if (verified.TryGetValue(pack.Sha256, out var path) && File.Exists(path))
        {
            return path;
        }

        var shipped = ShippedPath(pack);
        if (shipped is not null && HasSize(shipped, pack.Size) && HashOf(shipped) == pack.Sha256)
        {
            verified[pack.Sha256] = shipped;
            return shipped;
        }

        var cached = CachedPath(pack);
        if (HasSize(cached, pack.Size))
        {
            if (HashOf(cached) == pack.Sha256)
            {
                verified[pack.Sha256] = cached;
                return cached;
            }

            TryDelete(cached);
            index.Invalidate();
        }

        return null;
    }

    /// <summary>Records a file that was just checked and moved into the cache.</summary>
    internal void MarkVerified(CatalogPack pack, string path)
    {
        verified[pack.Sha256] = path;
        index.Invalidate();
    }

    /// <summary>Deletes cached packs and partial downloads that no pack of <paramref name="catalog"/> uses.</summary>
    public int Prune(ContentCatalog catalog)
    {
        if (!System.IO.Directory.Exists(PacksDirectory))
        {
            return 0;
        }

        var keep = catalog.Packs.Select(p => p.Sha256).ToHashSet(StringComparer.Ordinal);
        int n = 0;
        foreach (var f in System.IO.Directory.EnumerateFiles(PacksDirectory))
        {
            var name = Path.GetFileName(f);
            var sha = name.Split('.')[0];
            if (!keep.Contains(sha))
            {
                verified.TryRemove(sha, out _);
                if (TryDelete(f))
                {
                    n++;
                }
            }
        }

        if (n > 0)
        {
            index.Invalidate();
        }

        return n;
    }

    /// <summary>
    /// Deletes every downloaded pack and partial download. The packs shipped with the game stay;
    /// what was deleted is fetched again by the next download or load that needs it. Answers the
    /// paths of the deleted files and the bytes they held.
    /// </summary>
    public (IReadOnlyList<string> Deleted, long Bytes) Clear()
    {
        var deleted = new List<string>();
        long bytes = 0;
        if (!System.IO.Directory.Exists(PacksDirectory))
        {
            return (deleted, 0);
        }

        foreach (var (sha, path) in verified.ToArray())
        {
            if (IsInside(path, PacksDirectory))
            {
                verified.TryRemove(sha, out _);
            }
        }

        foreach (var f in System.IO.Directory.EnumerateFiles(PacksDirectory))
        {
            long size = new FileInfo(f).Length;
            if (TryDelete(f))
            {
                deleted.Add(f);
                bytes += size;
            }
        }

        index.Invalidate();
        return (deleted, bytes);
    }

    private static bool IsInside(string path, string folder) =>
        path.StartsWith(folder.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal);

    public static string HashOf(string path)
    {
        using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16, FileOptions.SequentialScan);
        return Convert.ToHexStringLower(SHA256.HashData(s));
    }

    private static bool HasSize(string path, long size)
    {
        var info = new FileInfo(path);
        return info.Exists && info.Length == size;
    }

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (IOException)
        {
            return false;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static string CheckedSha(CatalogPack pack) =>
        pack.Refusal is null ? pack.Sha256 : throw new UnsafePathException(pack.File, pack.Refusal);
}
