using System.Diagnostics;

namespace Yomeri.Delivery;

/// <summary>
/// When the delivery service's steps of a start and a download happened, as
/// <see cref="Stopwatch"/> timestamps (0 for a step not reached yet). The first catalog request,
/// the local catalog read and the remote one received keep their first time; a download's first
/// byte and its last pack stored keep the latest download's. Hosts read it for a timing line: the
/// download as the player waits for it runs from <see cref="CatalogRequested"/> to
/// <see cref="LastPackStored"/>.
/// </summary>
public sealed class DeliveryTimeline
{
    private long catalogRequested;
    private long localCatalogRead;
    private long catalogReceived;
    private long downloadRequested;
    private long firstByte;
    private long lastPackStored;
    private long downloadDone;
    private long packsStored;
    private long bytesStored;

    /// <summary>The first request for the remote catalog went out.</summary>
    public long CatalogRequested => Volatile.Read(ref catalogRequested);

    /// <summary>The catalog on the device was read.</summary>
    public long LocalCatalogRead => Volatile.Read(ref localCatalogRead);

    /// <summary>The remote catalog's bytes arrived.</summary>
    public long CatalogReceived => Volatile.Read(ref catalogReceived);

    /// <summary>The latest download was asked for.</summary>
    public long DownloadRequested => Volatile.Read(ref downloadRequested);

    /// <summary>The latest download's first byte from the source.</summary>
    public long FirstByte => Volatile.Read(ref firstByte);

    /// <summary>The latest download's last pack was on the disk under its final name.</summary>
    public long LastPackStored => Volatile.Read(ref lastPackStored);

    /// <summary>The latest download ended (its folder synced, the outcome known).</summary>
    public long DownloadDone => Volatile.Read(ref downloadDone);

    /// <summary>Packs the latest download stored.</summary>
    public long PacksStored => Interlocked.Read(ref packsStored);

    /// <summary>Bytes of the packs the latest download stored.</summary>
    public long BytesStored => Interlocked.Read(ref bytesStored);

    /// <summary>Seconds from one timestamp to a later one; 0 when either was not reached.</summary>
    public static double Seconds(long from, long to) =>
        from == 0 || to == 0 ? 0 : Stopwatch.GetElapsedTime(from, to).TotalSeconds;

    internal void MarkCatalogRequested() => First(ref catalogRequested);

    internal void MarkLocalCatalogRead() => First(ref localCatalogRead);

    internal void MarkCatalogReceived() => First(ref catalogReceived);

    internal void MarkDownloadRequested()
    {
        Volatile.Write(ref firstByte, 0);
        Volatile.Write(ref lastPackStored, 0);
        Volatile.Write(ref downloadDone, 0);
        Interlocked.Exchange(ref packsStored, 0);
        Interlocked.Exchange(ref bytesStored, 0);
        Volatile.Write(ref downloadRequested, Stopwatch.GetTimestamp());
    }

    internal void MarkFirstByte() => First(ref firstByte);

    internal void MarkPackStored(long bytes)
    {
        Interlocked.Increment(ref packsStored);
        Interlocked.Add(ref bytesStored, bytes);
        Volatile.Write(ref lastPackStored, Stopwatch.GetTimestamp());
    }

    internal void MarkDownloadDone() => Volatile.Write(ref downloadDone, Stopwatch.GetTimestamp());

    private static void First(ref long field) => Interlocked.CompareExchange(ref field, Stopwatch.GetTimestamp(), 0);
}
