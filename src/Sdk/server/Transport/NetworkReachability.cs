using System.Net;
using System.Net.NetworkInformation;
using ZMCore.Utils;

namespace ZMServer;

/// <summary>
/// The desktop's answer to "is the game server reachable": an address on this machine (loopback) always is; any
/// other needs a network interface that is up. Tests may pin the answer.
/// </summary>
public static class NetworkReachability
{
    private static Func<bool>? s_override;

    // The queue asks twice a second with the same address; the address is read once.
    private static string? s_lastAddress;
    private static bool s_lastIsLoopback;
    private static bool s_lastIsValid;

    /// <summary>Whether requests to <paramref name="baseAddress"/> can leave the device now.</summary>
    public static bool IsReachable(string? baseAddress)
    {
        if (s_override is { } pinned)
        {
            return pinned();
        }

        if (!ReferenceEquals(baseAddress, s_lastAddress))
        {
            s_lastIsValid = Uri.TryCreate(baseAddress, UriKind.Absolute, out var uri);
            s_lastIsLoopback = s_lastIsValid &&
                (uri!.IsLoopback || (IPAddress.TryParse(uri.DnsSafeHost, out var ip) && IPAddress.IsLoopback(ip)));
            s_lastAddress = baseAddress;
        }

        if (!s_lastIsValid)
        {
            return false;
        }

        return s_lastIsLoopback || NetworkInterface.GetIsNetworkAvailable();
    }

    /// <summary>Pins the answer for tests; none gives the real probe back.</summary>
    static NetworkReachability() => StaticState.Register(typeof(NetworkReachability), static () =>
    {
        s_override = null;
        s_lastAddress = null;
        s_lastIsLoopback = false;
        s_lastIsValid = false;
    });

    internal static void SetForTests(Func<bool>? reachable) => s_override = reachable;
}
