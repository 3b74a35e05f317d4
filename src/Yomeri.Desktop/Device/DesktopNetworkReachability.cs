using System.Net.NetworkInformation;
using Yomeri.Desktop.Cli;
using Yomeri.Runtime.Device;

namespace Yomeri.Desktop.Device;

/// <summary>
/// Network reachability from the operating system (a non-loopback interface is up: LAN), or
/// the value forced with <c>--network</c>. Changes arrive on a pool thread and are only
/// stored; the game reads the current value on the main thread.
/// </summary>
public sealed class DesktopNetworkReachability : INetworkReachability, IDisposable
{
    private readonly NetworkOverride mode;
    private volatile int current;

    public DesktopNetworkReachability(NetworkOverride mode, Func<bool>? isAvailable = null)
    {
        this.mode = mode;
        var probe = isAvailable ?? NetworkInterface.GetIsNetworkAvailable;
        current = (int)FromOs(probe());
        if (mode == NetworkOverride.Auto && isAvailable is null)
        {
            NetworkChange.NetworkAvailabilityChanged += OnChanged;
        }
    }

    public NetworkReachability Reachability => mode switch
    {
        NetworkOverride.None => NetworkReachability.NotReachable,
        NetworkOverride.Mobile => NetworkReachability.ReachableViaCarrierDataNetwork,
        NetworkOverride.Lan => NetworkReachability.ReachableViaLocalAreaNetwork,
        _ => (NetworkReachability)current,
    };

    public void Dispose() => NetworkChange.NetworkAvailabilityChanged -= OnChanged;

    private void OnChanged(object? sender, NetworkAvailabilityEventArgs e) => current = (int)FromOs(e.IsAvailable);

    private static NetworkReachability FromOs(bool available) =>
        available ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;

    /// <summary>The override as reachability, or null for "ask the system".</summary>
    public static NetworkReachability? Forced(NetworkOverride mode) => mode switch
    {
        NetworkOverride.None => NetworkReachability.NotReachable,
        NetworkOverride.Mobile => NetworkReachability.ReachableViaCarrierDataNetwork,
        NetworkOverride.Lan => NetworkReachability.ReachableViaLocalAreaNetwork,
        _ => null,
    };
}
