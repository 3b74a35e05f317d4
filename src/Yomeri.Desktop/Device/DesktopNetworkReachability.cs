using System.Net.NetworkInformation;
using Yomeri.Desktop.Cli;
using Yomeri.Runtime.Device;

namespace Yomeri.Desktop.Device;

/// <summary>
/// Network reachability from the operating system, or the value forced with <c>--network</c>.
/// An interface that is up and not loopback or a tunnel counts: mobile broadband (PPP, WWAN)
/// as carrier data, anything else as local network. The answer is kept and refreshed when the
/// system reports a change; that report comes on a pool thread, where only the cached value
/// is written, and the game reads it on the main thread. An interface being up does not prove
/// a server answers: the delivery's own requests (with their time-outs) decide that.
/// </summary>
public sealed class DesktopNetworkReachability : INetworkReachability, IDisposable
{
    private readonly NetworkOverride mode;
    private readonly Func<NetworkReachability> probe;
    private readonly bool listening;
    private volatile int current;

    /// <param name="probe">Asks the system; the default looks at the network interfaces.</param>
    public DesktopNetworkReachability(NetworkOverride mode, Func<NetworkReachability>? probe = null)
    {
        this.mode = mode;
        this.probe = probe ?? ProbeInterfaces;
        if (Forced(mode) is null)
        {
            current = (int)this.probe();
            if (probe is null)
            {
                listening = true;
                NetworkChange.NetworkAddressChanged += OnAddressChanged;
                NetworkChange.NetworkAvailabilityChanged += OnAvailabilityChanged;
            }
        }
    }

    public NetworkReachability Reachability => Forced(mode) ?? (NetworkReachability)current;

    /// <summary>The override as reachability, or null for "ask the system".</summary>
    public static NetworkReachability? Forced(NetworkOverride mode) => mode switch
    {
        NetworkOverride.None => NetworkReachability.NotReachable,
        NetworkOverride.Mobile => NetworkReachability.ReachableViaCarrierDataNetwork,
        NetworkOverride.Lan => NetworkReachability.ReachableViaLocalAreaNetwork,
        _ => null,
    };

    /// <summary>Asks the system again (what the change events do).</summary>
    public void Refresh()
    {
        if (Forced(mode) is null)
        {
            current = (int)probe();
        }
    }

    public void Dispose()
    {
        if (listening)
        {
            NetworkChange.NetworkAddressChanged -= OnAddressChanged;
            NetworkChange.NetworkAvailabilityChanged -= OnAvailabilityChanged;
        }
    }

    /// <summary>What the interfaces say, by kind: the best of them wins.</summary>
    public static NetworkReachability Classify(IEnumerable<(NetworkInterfaceType Type, OperationalStatus Status)> interfaces)
    {
        bool lan = false, mobile = false;
        foreach (var (type, status) in interfaces)
        {
            if (status != OperationalStatus.Up)
            {
                continue;
            }

            switch (type)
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

    private static NetworkReachability ProbeInterfaces()
    {
        try
        {
            return Classify(NetworkInterface.GetAllNetworkInterfaces().Select(n => (n.NetworkInterfaceType, n.OperationalStatus)));
        }
        catch (NetworkInformationException)
        {
            return NetworkReachability.NotReachable;
        }
    }

    private void OnAddressChanged(object? sender, EventArgs e) => Refresh();

    private void OnAvailabilityChanged(object? sender, NetworkAvailabilityEventArgs e) => Refresh();
}
