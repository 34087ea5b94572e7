using System.Net.NetworkInformation;
using ZMCore.Utils;

namespace ZMCore;

/// <summary>
/// Whether the device can reach the internet at all, as the platform reports it (on the desktop: whether any
/// network interface is up). Tests replace <see cref="Probe"/>.
/// </summary>
public static class InternetReachability
{
    private static Func<bool> s_probe = DefaultProbe;

    /// <summary>The platform query; answers true when some network is available.</summary>
    public static Func<bool> Probe
    {
        get => s_probe;
        set => s_probe = value ?? DefaultProbe;
    }

    public static bool IsReachable => s_probe();

    static InternetReachability() => StaticState.Register(typeof(InternetReachability), ResetForTests);

    internal static void ResetForTests() => s_probe = DefaultProbe;

    private static bool DefaultProbe() => NetworkInterface.GetIsNetworkAvailable();
}
