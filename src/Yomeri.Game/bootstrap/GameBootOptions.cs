using Yomeri.Delivery;
using Yomeri.Delivery.Transports;
using Yomeri.Runtime.Settings;

namespace Yomeri.Game.Bootstrap;

/// <summary>What a host tells the game when it builds it: its folders, its content and its settings.</summary>
public sealed record GameBootOptions
{
    /// <summary>Where the run writes: the saves, the local services' files.</summary>
    public required string DataDirectory { get; init; }

    /// <summary>The content cache; null: "cache" inside the data folder.</summary>
    public string? CacheDirectory { get; init; }

    /// <summary>The packs shipped with the game (their catalog.json and packs/).</summary>
    public required string LocalContentDirectory { get; init; }

    /// <summary>The remote catalog (a folder or an http(s) address) when the settings name none.</summary>
    public string? DefaultRemoteSource { get; init; }

    /// <summary>A transport to use instead of one made from the remote source (tests).</summary>
    public IContentTransport? Transport { get; init; }

    /// <summary>The run's settings; null: read from settings.json in the data folder and the environment.</summary>
    public SettingsStore? Settings { get; init; }

    /// <summary>Download tuning; null: the service's defaults.</summary>
    public DeliveryOptions? Delivery { get; init; }

    /// <summary>The root scene document's address in the local packs.</summary>
    public string RootDocument { get; init; } = GameBootstrap.RootDocumentAddress;
}
