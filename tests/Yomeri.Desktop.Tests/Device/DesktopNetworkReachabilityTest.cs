/*
 * Checks how reachability is decided, from the command line override, from what the system
 * reports, and from the list of network interfaces. The system is passed in as a function, so no
 * test depends on the machine's real network.
 */
using System.Net.NetworkInformation;
using Yomeri.Desktop.Cli;
using Yomeri.Desktop.Device;
using Yomeri.Runtime.Device;

namespace Yomeri.Desktop.Tests.Device;

public class DesktopNetworkReachabilityTest
{
    private const NetworkReachability Lan = NetworkReachability.ReachableViaLocalAreaNetwork;
    private const NetworkReachability Mobile = NetworkReachability.ReachableViaCarrierDataNetwork;
    private const NetworkReachability None = NetworkReachability.NotReachable;

    [Theory]
    [InlineData(NetworkOverride.None, Lan, None)]
    [InlineData(NetworkOverride.Mobile, None, Mobile)]
    [InlineData(NetworkOverride.Lan, None, Lan)]
    [InlineData(NetworkOverride.Auto, Lan, Lan)]
    [InlineData(NetworkOverride.Auto, None, None)]
    public void TheNetworkFlagWinsOverTheSystem(NetworkOverride mode, NetworkReachability system, NetworkReachability expected)
    {
        // Each override is paired with a system answer that differs from it, so a pass shows the
        // override won; with Auto the system's answer comes through unchanged.
        using var n = new DesktopNetworkReachability(mode, () => system);
        Assert.Equal(expected, n.Reachability);
    }

    [Fact]
    public void AChangeReportedByTheSystemIsSeenOnRefresh()
    {
        var system = Lan;
        using var n = new DesktopNetworkReachability(NetworkOverride.Auto, () => system);
        // The lambda captures the variable, so this changes what the system reports. The old value
        // must stay until Refresh asks again.
        system = None;
        Assert.Equal(Lan, n.Reachability);
        n.Refresh();
        Assert.Equal(None, n.Reachability);
    }

    /// <summary>
    /// Only interfaces that are up count, and loopback and tunnel do not count even then. With Ppp
    /// and Wireless80211 both up the answer is Lan, so a local network wins over a mobile one
    /// whatever the order in the list.
    /// </summary>
    public static TheoryData<(NetworkInterfaceType, OperationalStatus)[], NetworkReachability> Interfaces => new()
    {
        { new[] { (NetworkInterfaceType.Loopback, OperationalStatus.Up) }, None },
        { new[] { (NetworkInterfaceType.Ethernet, OperationalStatus.Down), (NetworkInterfaceType.Tunnel, OperationalStatus.Up) }, None },
        { new[] { (NetworkInterfaceType.Wwanpp, OperationalStatus.Up) }, Mobile },
        { new[] { (NetworkInterfaceType.Ppp, OperationalStatus.Up), (NetworkInterfaceType.Wireless80211, OperationalStatus.Up) }, Lan },
        { new[] { (NetworkInterfaceType.Ethernet, OperationalStatus.Up) }, Lan },
    };

    [Theory]
    [MemberData(nameof(Interfaces))]
    public void InterfacesThatAreUpDecideByKind((NetworkInterfaceType, OperationalStatus)[] interfaces, NetworkReachability expected) =>
        Assert.Equal(expected, DesktopNetworkReachability.Classify(interfaces));
}
