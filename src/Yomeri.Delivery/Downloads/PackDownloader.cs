using System.Collections.Concurrent;
using System.Net;
using System.Security.Cryptography;
using Yomeri.Delivery.Cache;
using Yomeri.Delivery.Catalogs;
using Yomeri.Delivery.Transports;

namespace Yomeri.Delivery.Downloads;

/// <summary>
/// Fetches packs into the cache. A pack grows in its <c>.part</c> file, which a later try
/// resumes; when it has every byte, its SHA-256 is compared with the catalog, it is forced to
/// the disk, and only then renamed into place: a crash never leaves a pack under its final
/// name that is not whole on the disk. Packs fetched side by side are forced to the disk each
/// on its own, so the disk takes one while the next still arrives. Broken connections and
/// stalls are retried with a doubling pause; a missing file or wrong bytes are not.
/// </summary>
public sealed class PackDownloader
{
    private readonly PackCache cache;
    private readonly Func<IContentTransport> transport;
    private readonly DeliveryOptions options;
    private readonly DeliveryTimeline timeline;
    private readonly ConcurrentDictionary<string, SemaphoreSlim> gates = new(StringComparer.Ordinal);

    public PackDownloader(PackCache cache, Func<IContentTransport> transport, DeliveryOptions options, DeliveryTimeline? timeline = null)
    {
        this.cache = cache;
        this.transport = transport;
        this.options = options;
        this.timeline = timeline ?? new DeliveryTimeline();
    }

    /// <summary>Makes sure the pack is in the cache, verified; answers its path. <paramref name="progress"/>
    /// receives the bytes of this pack on the device so far (it may go down when a try starts over).</summary>
    public async Task<string> EnsureAsync(CatalogPack pack, Action<long>? progress, CancellationToken cancellation)
    {
        if (cache.TryGetVerified(pack) is { } ready)
        {
            progress?.Invoke(pack.Size);
            return ready;
        }

        var gate = gates.GetOrAdd(pack.Sha256, _ => new SemaphoreSlim(1, 1));
        await gate.WaitAsync(cancellation).ConfigureAwait(false);
        try
        {
            if (cache.TryGetVerified(pack) is { } done)
            {
                progress?.Invoke(pack.Size);
                return done;
            }

            return await DownloadWithRetryAsync(pack, progress, cancellation).ConfigureAwait(false);
        }
        finally
        {
            gate.Release();
        }
    }

    private async Task<string> DownloadWithRetryAsync(CatalogPack pack, Action<long>? progress, CancellationToken cancellation)
    {
        bool restarted = false;
        for (int attempt = 1; ; attempt++)
        {
            try
            {
                return await DownloadOnceAsync(pack, progress, cancellation).ConfigureAwait(false);
            }
            catch (PackIntegrityException e) when (e.MayRestart && !restarted)
            {
                // The part kept from an earlier try may have been the bad half: once more from zero.
                restarted = true;
            }
            catch (Exception e) when (IsTransient(e, cancellation) && attempt < options.MaxAttempts)
            {
                var delay = options.RetryDelay * Math.Pow(2, attempt - 1);
                await Task.Delay(delay, cancellation).ConfigureAwait(false);
            }
        }
    }

    private async Task<string> DownloadOnceAsync(CatalogPack pack, Action<long>? progress, CancellationToken cancellation)
    {
        var final = cache.CachedPath(pack);
        var part = cache.PartPath(pack);
        Directory.CreateDirectory(cache.PacksDirectory);

        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        long have = PrepareResume(part, pack.Size, hash);
        bool resumed = have > 0;
        string? sha = null;
        progress?.Invoke(have);

        if (have < pack.Size || pack.Size == 0)
        {
            using var read = await transport().OpenAsync(pack.File, have, cancellation).ConfigureAwait(false);
            if (read.TotalLength is { } total && total != pack.Size)
            {
                throw total < pack.Size
                    ? new PackIntegrityException($"pack '{pack.Name}' is truncated at the source: {total} of {pack.Size} bytes")
                    : new PackIntegrityException($"pack '{pack.Name}' is larger at the source than the catalog says: {total} instead of {pack.Size} bytes");
            }

            var mode = FileMode.Append;
            if (read.Start != have)
            {
                // The source cannot resume: start the file over.
                hash.GetHashAndReset();
                have = 0;
                resumed = false;
                mode = FileMode.Create;
                progress?.Invoke(0);
            }

            await using var output = new FileStream(part, mode, FileAccess.Write, FileShare.None, 1, FileOptions.Asynchronous);
            have = await CopyAsync(read.Stream, output, hash, have, pack, progress, cancellation).ConfigureAwait(false);
            if (have == pack.Size)
            {
                // Forced to the disk before it may take its final name; the hash is checked first,
                // so corrupt bytes cost no sync. A partial file is left to the OS: the next try
                // hashes what it holds again.
                sha = Convert.ToHexStringLower(hash.GetHashAndReset());
                if (sha == pack.Sha256)
                {
                    output.Flush(flushToDisk: true);
                }
            }
        }
        else
        {
            // Whole from an earlier try, which may have ended before its sync.
            sha = Convert.ToHexStringLower(hash.GetHashAndReset());
            if (sha == pack.Sha256)
            {
                using var whole = new FileStream(part, FileMode.Open, FileAccess.Write, FileShare.None, 1);
                whole.Flush(flushToDisk: true);
            }
        }

        if (have < pack.Size || sha is null)
        {
            throw new IOException($"pack '{pack.Name}': the connection ended after {have} of {pack.Size} bytes");
        }

        if (sha != pack.Sha256)
        {
            TryDelete(part);
            throw new PackIntegrityException($"pack '{pack.Name}' is corrupt: its SHA-256 is {sha}, the catalog says {pack.Sha256}", resumed);
        }

        File.Move(part, final, overwrite: true);
        cache.MarkVerified(pack, final);
        timeline.MarkPackStored(pack.Size);
        return final;
    }

    private async Task<long> CopyAsync(Stream input, FileStream output, IncrementalHash hash, long have, CatalogPack pack, Action<long>? progress, CancellationToken cancellation)
    {
        var buffer = new byte[options.BufferSize];
        using var stall = CancellationTokenSource.CreateLinkedTokenSource(cancellation);
        while (true)
        {
            stall.CancelAfter(options.StallTimeout);
            int n = await input.ReadAsync(buffer, stall.Token).ConfigureAwait(false);
            if (n == 0)
            {
                return have;
            }

            timeline.MarkFirstByte();
            if (have + n > pack.Size)
            {
                throw new PackIntegrityException($"pack '{pack.Name}' is larger at the source than the catalog says ({pack.Size} bytes)");
            }

            // Hash while the disk takes the bytes: both finish before the next read.
            var write = output.WriteAsync(buffer.AsMemory(0, n), cancellation);
            hash.AppendData(buffer, 0, n);
            await write.ConfigureAwait(false);
            have += n;
            progress?.Invoke(have);
        }
    }

    private static long PrepareResume(string part, long size, IncrementalHash hash)
    {
        var info = new FileInfo(part);
        if (!info.Exists)
        {
            return 0;
        }

        if (info.Length > size)
        {
            TryDelete(part);
            return 0;
        }

        using var s = new FileStream(part, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16, FileOptions.SequentialScan);
        var buffer = new byte[1 << 16];
        int n;
        while ((n = s.Read(buffer, 0, buffer.Length)) > 0)
        {
            hash.AppendData(buffer, 0, n);
        }

        return info.Length;
    }

    private static bool IsTransient(Exception e, CancellationToken cancellation)
    {
        if (cancellation.IsCancellationRequested)
        {
            return false;
        }

        return e switch
        {
            ContentNotFoundException or PackIntegrityException or UnsafePathException => false,
            HttpRequestException h => h.StatusCode is null or >= HttpStatusCode.InternalServerError or HttpStatusCode.RequestTimeout or HttpStatusCode.TooManyRequests,
            OperationCanceledException => true, // a stall
            IOException => true,
            _ => false,
        };
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
        }
    }
}
