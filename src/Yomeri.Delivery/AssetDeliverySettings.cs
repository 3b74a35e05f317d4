using Yomeri.Delivery.Transports;

namespace Yomeri.Delivery;

/// <summary>Where the delivery service keeps and finds content. The host decides every folder.</summary>
public sealed class AssetDeliverySettings
{
    /// <summary>The cache folder (see <see cref="Cache.DeliveryFolders"/>); created when missing.</summary>
    public required string CacheDirectory { get; init; }

    /// <summary>The folder shipped with the game: its catalog.json and the local packs.</summary>
    public required string LocalDirectory { get; init; }

    /// <summary>The remote catalog: a folder or an http(s) address; null for none (offline builds).</summary>
    public string? RemoteSource { get; init; }

    /// <summary>A transport to use instead of one made from <see cref="RemoteSource"/>.</summary>
    public IContentTransport? Transport { get; init; }

    public DeliveryOptions Options { get; init; } = new();
}
