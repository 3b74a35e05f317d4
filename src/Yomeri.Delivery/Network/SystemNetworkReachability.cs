using System.Net.NetworkInformation;
using Yomeri.Runtime.Device;

namespace Yomeri.Delivery.Network;

/// <summary>
/// Network reachability from the operating system: an interface that is up and not loopback or
/// a tunnel counts; mobile broadband (PPP, WWAN) as carrier data, anything else as local network.
/// The answer is kept and refreshed when the system reports a change (that event comes on a
/// worker thread; only the cached value is written there). <c>--network auto|none|mobile|lan</c>
/// overrides it for testing the offline paths.
/// </summary>
public sealed class SystemNetworkReachability : INetworkReachability, IDisposable
{
    private readonly NetworkReachability? forced;
    private volatile int current;

    public SystemNetworkReachability(string? mode = "auto")
    {
        forced = ParseOverride(mode);
        current = (int)Probe();
        if (forced is null)
        {
            NetworkChange.NetworkAddressChanged += OnChanged;
            NetworkChange.NetworkAvailabilityChanged += OnAvailability;
        }
    }

    public NetworkReachability Reachability => forced ?? (NetworkReachability)current;

    /// <summary>The value of a <c>--network</c> flag: null for "auto" (ask the system).</summary>
    public static NetworkReachability? ParseOverride(string? mode) => (mode ?? "auto").ToLowerInvariant() switch
    {
        "auto" or "" => null,
        "none" => NetworkReachability.NotReachable,
        "mobile" => NetworkReachability.ReachableViaCarrierDataNetwork,
        "lan" => NetworkReachability.ReachableViaLocalAreaNetwork,
        _ => throw new ArgumentException($"--network takes auto, none, mobile or lan, not '{mode}'"),
    };

    public void Dispose()
    {
        NetworkChange.NetworkAddressChanged -= OnChanged;
        NetworkChange.NetworkAvailabilityChanged -= OnAvailability;
    }

    private void OnChanged(object? sender, EventArgs e) => current = (int)Probe();

    private void OnAvailability(object? sender, NetworkAvailabilityEventArgs e) => current = (int)Probe();

    private static NetworkReachability Probe()
    {
        try
        {
            bool lan = false, mobile = false;
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.OperationalStatus != OperationalStatus.Up)
                {
                    continue;
                }

                switch (nic.NetworkInterfaceType)
                {
                    case NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel:
                        continue;
                    case NetworkInterfaceType.Ppp or NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2:
                        mobile = true;
                        break;
                    default:
                        lan = true;
                        break;
                }
            }

            return lan ? NetworkReachability.ReachableViaLocalAreaNetwork
                : mobile ? NetworkReachability.ReachableViaCarrierDataNetwork
                : NetworkReachability.NotReachable;
        }
        catch (NetworkInformationException)
        {
            return NetworkReachability.NotReachable;
        }
    }
}
