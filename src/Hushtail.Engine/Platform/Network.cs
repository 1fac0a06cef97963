using System.Globalization;
using System.Net.NetworkInformation;

namespace Hushtail.Engine;

/// <summary>
/// Whether the game may reach the network and whether the network looks reachable. A world reaches the network
/// only when <see cref="WorldOptions.NetworkAccess"/> allows it (the windowed game does; headless runs and tests
/// stay offline unless they install a <see cref="Probe"/>). Reachability is read from the system each time it is
/// asked (<see cref="SystemNetwork.IsReachable"/>).
/// </summary>
public sealed class NetworkState
{
    NetworkState(bool access) { Access = access; }

    /// <summary>The network state of <paramref name="world"/>.</summary>
    public static NetworkState Of(World world) => world.GetService(static w => new NetworkState(w.Options.NetworkAccess));

    /// <summary>Whether this world may use the network at all.</summary>
    public bool Access { get; set; }

    /// <summary>Replaces the system's reachability test (tests, tools); null asks the system.</summary>
    public Func<bool>? Probe { get; set; }

    /// <summary>True when the network may be used and looks reachable.</summary>
    public bool IsReachable
    {
        get
        {
            if (Probe != null) return Probe();
            return Access && SystemNetwork.IsReachable();
        }
    }
}

/// <summary>Static access to the current world's network state.</summary>
public static class Network
{
    static NetworkState N => NetworkState.Of(World.Current ?? throw new InvalidOperationException("No world is current."));

    /// <summary>True when the network may be used and looks reachable.</summary>
    public static bool IsReachable => N.IsReachable;
}

/// <summary>
/// The desktop's own view of the network: it is reachable when a default route (IPv4 or IPv6) goes out through an
/// interface other than loopback that is up. Linux keeps the routes in <c>/proc/net/route</c> and
/// <c>/proc/net/ipv6_route</c> and each interface's state in <c>/sys/class/net/NAME/operstate</c>; where those
/// cannot be read, .NET's <see cref="NetworkInterface.GetIsNetworkAvailable"/> decides.
/// </summary>
public static class SystemNetwork
{
    const int RouteUp = 0x0001, RouteReject = 0x0200;

    public static bool IsReachable()
    {
        try
        {
            string? v4 = ReadOrNull("/proc/net/route"), v6 = ReadOrNull("/proc/net/ipv6_route");
            if (v4 == null && v6 == null) return NetworkInterface.GetIsNetworkAvailable();
            foreach (var iface in DefaultRouteInterfaces(v4, v6))
                if (InterfaceIsUp(ReadOrNull($"/sys/class/net/{iface}/operstate"))) return true;
            return false;
        }
        catch (NetworkInformationException) { return false; }
    }

    /// <summary>Interfaces that carry a usable default route, from the texts of the two route tables (either may be null).</summary>
    public static IEnumerable<string> DefaultRouteInterfaces(string? ipv4Routes, string? ipv6Routes)
    {
        var found = new List<string>();
        if (ipv4Routes != null)
        {
            // Iface Destination Gateway Flags RefCnt Use Metric Mask ...; the first line is the heading.
            foreach (var line in ipv4Routes.Split('\n').Skip(1))
            {
                var f = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
                if (f.Length < 8) continue;
                if (f[1] != "00000000" || f[7] != "00000000") continue;
                if (!int.TryParse(f[3], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out int flags)) continue;
                Add(f[0], flags);
            }
        }
        if (ipv6Routes != null)
        {
            // destination prefix-length source source-length next-hop metric refcount use flags iface
            foreach (var line in ipv6Routes.Split('\n'))
            {
                var f = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
                if (f.Length < 10) continue;
                if (f[0] != new string('0', 32) || f[1] != "00") continue;
                if (!int.TryParse(f[8], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out int flags)) continue;
                Add(f[9], flags);
            }
        }
        return found;

        void Add(string iface, int flags)
        {
            if (iface == "lo" || (flags & RouteUp) == 0 || (flags & RouteReject) != 0 || found.Contains(iface)) return;
            // An interface name is a single path segment; anything else is not looked up.
            if (iface.Contains('/') || iface.Contains("..", StringComparison.Ordinal)) return;
            found.Add(iface);
        }
    }

    /// <summary>
    /// An interface is up when its state says "up", or "unknown" (what point-to-point and tunnel interfaces
    /// report while they carry traffic), or when the state cannot be read.
    /// </summary>
    public static bool InterfaceIsUp(string? operstate)
    {
        if (operstate == null) return true;
        string s = operstate.Trim();
        return s is "up" or "unknown";
    }

    static string? ReadOrNull(string path)
    {
        try { return File.Exists(path) ? File.ReadAllText(path) : null; }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
    }
}
