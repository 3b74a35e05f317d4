namespace Yomeri.Delivery;

/// <summary>Tuning of downloads. The defaults suit players; tests shorten the waits.</summary>
public sealed class DeliveryOptions
{
    /// <summary>Tries per pack within one download request (the first one included).</summary>
    public int MaxAttempts { get; init; } = 3;

    /// <summary>Wait before the second try; each later try waits twice as long.</summary>
    public TimeSpan RetryDelay { get; init; } = TimeSpan.FromMilliseconds(500);

    /// <summary>A read that brings no byte for this long counts as a broken connection.</summary>
    public TimeSpan StallTimeout { get; init; } = TimeSpan.FromSeconds(30);

    /// <summary>Time allowed to fetch the remote catalog before the cached one stays in force.</summary>
    public TimeSpan CatalogTimeout { get; init; } = TimeSpan.FromSeconds(15);

    /// <summary>Packs fetched at the same time.</summary>
    public int ParallelDownloads { get; init; } = 8;

    /// <summary>Bytes moved per read. Small enough that a chunk is still in the processor's cache
    /// when it is written and hashed: 128 KiB downloads about a third faster than 1 MiB.</summary>
    public int BufferSize { get; init; } = 1 << 17;
}
