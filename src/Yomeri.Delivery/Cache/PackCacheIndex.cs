using System.Globalization;
using System.Text;
using Yomeri.Delivery.Transports;

namespace Yomeri.Delivery.Cache;

/// <summary>
/// The sizes of the packs in the cache folder, kept in <c>packs.index</c> beside it, so the
/// missing-size check at every start reads one small file instead of asking the file system
/// about every pack. The index names the folder's last-change time it was made at; when the
/// folder changed since (a pack downloaded, pruned or deleted by hand) it is made again from one
/// listing. It only says which files are there with which size: a pack's hash is still checked
/// when it is first used.
/// </summary>
public sealed class PackCacheIndex
{
    private const string Header = "yomeri-pack-index 1 ";

    /// <summary>Far more than the lines of a million packs.</summary>
    private const int MaxIndexBytes = 256 << 20;

    private static ReadOnlySpan<byte> HeaderBytes => "yomeri-pack-index 1 "u8;

    private readonly string packsDirectory;
    private readonly string indexPath;
    private PackSizes? sizes;
    private long stamp = long.MinValue;

    public PackCacheIndex(string packsDirectory, string indexPath)
    {
        this.packsDirectory = packsDirectory;
        this.indexPath = indexPath;
    }

    /// <summary>The size of the cached pack with this hash, or -1 when it is not in the folder.</summary>
    public long SizeOf(string sha256) => Snapshot().TryGetValue(sha256, out var size) ? size : -1;

    /// <summary>Every cached pack's size by hash, as the folder is now (one look at the folder's time); read it, do not keep it.</summary>
    public PackSizes Snapshot() => Current();

    /// <summary>Forgets what is known (the cache just changed the folder), so the next question lists it again.</summary>
    public void Invalidate()
    {
        sizes = null;
        stamp = long.MinValue;
        try
        {
            File.Delete(indexPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A stale index names an older folder time and is not used.
        }
    }

    private PackSizes Current()
    {
        long now = FolderStamp();
        if (sizes is not null && now == stamp)
        {
            return sizes;
        }

        if (now != long.MinValue && TryLoad(now) is { } loaded)
        {
            sizes = loaded;
        }
        else
        {
            sizes = List();
            if (now != long.MinValue)
            {
                Save(sizes, now);
            }
        }

        stamp = now;
        return sizes;
    }

    private long FolderStamp()
    {
        var info = new DirectoryInfo(packsDirectory);
        return info.Exists ? info.LastWriteTimeUtc.Ticks : long.MinValue;
    }

    private PackSizes? TryLoad(long expected)
    {
        try
        {
            if (!File.Exists(indexPath))
            {
                return null;
            }

            using var file = BoundedRead.ReadFilePooled(indexPath, MaxIndexBytes);
            var text = file.Span;
            int end = text.IndexOf((byte)'\n');
            if (end < 0 || !text.StartsWith(HeaderBytes)
                || !long.TryParse(text[HeaderBytes.Length..end], NumberStyles.None, CultureInfo.InvariantCulture, out var at) || at != expected)
            {
                return null;
            }

            text = text[(end + 1)..];
            // One line a pack: the table is sized once.
            var result = new PackSizes(text.Count((byte)'\n') + 1);
            while (!text.IsEmpty)
            {
                end = text.IndexOf((byte)'\n');
                var line = end < 0 ? text : text[..end];
                text = end < 0 ? default : text[(end + 1)..];
                int tab = line.IndexOf((byte)'\t');
                if (tab <= 0 || !long.TryParse(line[(tab + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out var size))
                {
                    return null; // damaged: made again from the folder
                }

                result.Set(line[..tab], size);
            }

            return result;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private PackSizes List()
    {
        var result = new PackSizes();
        if (!Directory.Exists(packsDirectory))
        {
            return result;
        }

        foreach (var file in new DirectoryInfo(packsDirectory).EnumerateFiles("*.zip"))
        {
            result.Set(Path.GetFileNameWithoutExtension(file.Name), file.Length);
        }

        return result;
    }

    private void Save(PackSizes list, long at)
    {
        var text = new StringBuilder(Header.Length + 24 + (list.Count * 80));
        text.Append(Header).Append(at.ToString(CultureInfo.InvariantCulture)).Append('\n');
        foreach (var (sha, size) in list.Entries())
        {
            text.Append(sha).Append('\t').Append(size.ToString(CultureInfo.InvariantCulture)).Append('\n');
        }

        try
        {
            AtomicFile.Write(indexPath, Encoding.UTF8.GetBytes(text.ToString()));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only a shortcut: without it the next start lists the folder again.
        }
    }
}
