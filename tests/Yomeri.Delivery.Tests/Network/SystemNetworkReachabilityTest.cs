/*
 * Checks that a mode given to SystemNetworkReachability fixes its answer, and that an unknown mode
 * is refused on construction.
 */
using Yomeri.Delivery.Network;
using Yomeri.Runtime.Device;

namespace Yomeri.Delivery.Tests.Network;

public sealed class SystemNetworkReachabilityTest
{
    [Theory]
    [InlineData("none", NetworkReachability.NotReachable)]
    [InlineData("mobile", NetworkReachability.ReachableViaCarrierDataNetwork)]
    [InlineData("LAN", NetworkReachability.ReachableViaLocalAreaNetwork)]
    public void The_network_flag_forces_the_answer(string mode, NetworkReachability expected)
    {
        using var r = new SystemNetworkReachability(mode);
        Assert.Equal(expected, r.Reachability);
    }

    [Fact]
    public void Auto_asks_the_system_and_a_bad_mode_is_refused()
    {
        // Null means no forced answer, which is how "auto" differs from the three modes above.
        Assert.Null(SystemNetworkReachability.ParseOverride("auto"));
        // The message must repeat the rejected value, so that a mistyped flag can be recognised.
        var e = Assert.Throws<ArgumentException>(() => new SystemNetworkReachability("wifi"));
        Assert.Contains("wifi", e.Message);
    }
}
