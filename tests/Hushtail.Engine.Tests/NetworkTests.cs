/*
 * Checks the rules behind the reachability answer using routing tables and interface states given
 * as text, so the results do not depend on the machine's own network. DefaultRouteInterfaces takes
 * an IPv4 and an IPv6 table, either of which may be null, and InterfaceIsUp judges one state
 * string. The last test reads the resulting answer through a world.
 */
namespace Hushtail.Engine.Tests;

/// <summary>How the desktop decides that the network is reachable: a default route through an interface that is up.</summary>
public class NetworkTests
{
    /// <summary>
    /// Put before the rows of each case; with no rows after it, the result must be empty.
    /// </summary>
    const string Ipv4Heading = "Iface\tDestination\tGateway \tFlags\tRefCnt\tUse\tMetric\tMask\t\tMTU\tWindow\tIRTT\n";

    [Theory]
    [InlineData("eth0\t00000000\t010200C0\t0003\t0\t0\t0\t00000000\t0\t0\t0\n", "eth0")]
    [InlineData("eth0\t000200C0\t00000000\t0001\t0\t0\t0\t00FFFFFF\t0\t0\t0\n", "")]      // a local network, no default route
    [InlineData("wlan0\t00000000\t0101A8C0\t0002\t0\t0\t0\t00000000\t0\t0\t0\n", "")]     // not up
    [InlineData("lo\t00000000\t00000000\t0001\t0\t0\t0\t00000000\t0\t0\t0\n", "")]        // loopback never counts
    [InlineData("", "")]
    public void Ipv4_default_routes_name_their_interface(string rows, string expected)
    {
        var found = SystemNetwork.DefaultRouteInterfaces(Ipv4Heading + rows, null).ToList();
        Assert.Equal(expected.Length == 0 ? [] : [expected], found);
    }

    [Fact]
    public void Ipv6_default_routes_count_unless_they_reject()
    {
        // Only the first row qualifies. The second and third carry the 200 bit in their flags
        // (00200200 and 00000201), which marks a rejecting route, and the fourth has prefix length
        // 40, so it is no default route.
        string table =
            "00000000000000000000000000000000 00 00000000000000000000000000000000 00 fd000000000000000000000000000001 00000400 00000002 00000000 00000003     eth1\n" +
            "00000000000000000000000000000000 00 00000000000000000000000000000000 00 00000000000000000000000000000000 ffffffff 00000001 00000000 00200200       lo\n" +
            "00000000000000000000000000000000 00 00000000000000000000000000000000 00 00000000000000000000000000000000 ffffffff 00000001 00000000 00000201     tun0\n" +
            "fe800000000000000000000000000000 40 00000000000000000000000000000000 00 00000000000000000000000000000000 00000100 00000002 00000000 00000001     eth2\n";
        Assert.Equal(["eth1"], SystemNetwork.DefaultRouteInterfaces(null, table));
    }

    /// <summary>
    /// The text comes with its line break. "unknown" and a missing state count as up, so lack of
    /// information does not rule an interface out.
    /// </summary>
    [Theory]
    [InlineData("up\n", true)]
    [InlineData("unknown\n", true)]
    [InlineData("down\n", false)]
    [InlineData("dormant\n", false)]
    [InlineData(null, true)]
    public void An_interface_is_up_by_its_operstate(string? state, bool up) => Assert.Equal(up, SystemNetwork.InterfaceIsUp(state));

    [Fact]
    public void Without_network_access_nothing_is_reachable_and_a_probe_decides_when_installed()
    {
        var world = new World(new WorldOptions { LogToConsole = false });
        Assert.False(Network.IsReachable);
        // The probe is set on this world's own state, and from then on its answer decides.
        NetworkState.Of(world).Probe = () => true;
        Assert.True(Network.IsReachable);
        world.Dispose();
    }
}
