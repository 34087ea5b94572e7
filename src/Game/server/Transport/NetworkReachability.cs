using System.Net;
using System.Net.NetworkInformation;

namespace ZMServer;

/// <summary>
/// The desktop's answer to "is the game server reachable": an address on this machine (loopback) always is; any
/// other needs a network interface that is up. Tests may pin the answer.
/// </summary>
public static class NetworkReachability
{
    private static Func<bool>? s_override;

    /// <summary>Whether requests to <paramref name="baseAddress"/> can leave the device now.</summary>
    public static bool IsReachable(string? baseAddress)
    {
        if (s_override is { } pinned)
        {
            return pinned();
        }

        if (!Uri.TryCreate(baseAddress, UriKind.Absolute, out var uri))
        {
            return false;
        }

        if (uri.IsLoopback || (IPAddress.TryParse(uri.DnsSafeHost, out var ip) && IPAddress.IsLoopback(ip)))
        {
            return true;
        }

        return NetworkInterface.GetIsNetworkAvailable();
    }

    /// <summary>Pins the answer for tests; none gives the real probe back.</summary>
    internal static void SetForTests(Func<bool>? reachable) => s_override = reachable;
}
