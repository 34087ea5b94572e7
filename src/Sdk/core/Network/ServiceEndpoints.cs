using System.Globalization;
using TarmacBlitz.Engine.Hosting;
using TarmacBlitz.Engine.Logging;
using ZMCore.Utils;

namespace ZMCore;

/// <summary>
/// Where the SDK's own services live: the NTP server of the network clock, the content server of the bandwidth
/// test file and, when set by hand, the analytics collector. Set from the command line (--ntp-server HOST[:PORT] or
/// "off", --content-server URL, --collector URL).
/// </summary>
public static class ServiceEndpoints
{
    public const string NTP_SERVER_OPTION = "ntp-server";
    public const string CONTENT_SERVER_OPTION = "content-server";
    public const string COLLECTOR_OPTION = "collector";
    public const string NTP_OFF = "off";

    /// <summary>The command-line options these settings read.</summary>
    public static readonly IReadOnlyList<HostOption> Options =
    [
        new(NTP_SERVER_OPTION, "HOST[:PORT]|off", "the network clock's NTP server (off by default)"),
        new(CONTENT_SERVER_OPTION, "URL", "the host of the bandwidth test file"),
        new(COLLECTOR_OPTION, "URL", "the analytics collector, instead of the remote settings' one"),
    ];

    /// <summary>The content server of this build: a placeholder host that never resolves, so probes fail fast until one is configured.</summary>
    public const string DEFAULT_CONTENT_SERVER = "https://content.tarmacblitz.invalid/";

    // Off unless asked for: the game runs offline by default and reaches no outside host on its own.
    private static string s_ntpServerHost = string.Empty;
    private static int s_ntpServerPort = NTPServerTimeManager.NTP_SERVER_PORT;
    private static string s_contentServerBaseAddress = DEFAULT_CONTENT_SERVER;
    private static string? s_collectorAddress;

    /// <summary>Host name or address of the NTP server; empty (the default) switches network time off.</summary>
    public static string NtpServerHost
    {
        get => s_ntpServerHost;
        set => s_ntpServerHost = value?.Trim() ?? string.Empty;
    }

    /// <summary>UDP port of the NTP server (123 for every public server).</summary>
    public static int NtpServerPort
    {
        get => s_ntpServerPort;
        set => s_ntpServerPort = value is > 0 and <= 65535 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A UDP port lies between 1 and 65535.");
    }

    /// <summary>Base address of the content server, ending in "/".</summary>
    public static string ContentServerBaseAddress
    {
        get => s_contentServerBaseAddress;
        set => s_contentServerBaseAddress = string.IsNullOrWhiteSpace(value) ? DEFAULT_CONTENT_SERVER : value.Trim().TrimEnd('/') + "/";
    }

    /// <summary>The analytics collector set by hand, used in place of the one in the remote settings; none by default.</summary>
    public static string? CollectorAddress
    {
        get => s_collectorAddress;
        set => s_collectorAddress = string.IsNullOrWhiteSpace(value) ? null : value.Trim();
    }

    /// <summary>Takes the options from the command line; a malformed value is reported and the default kept.</summary>
    public static void Apply(HostOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (options.Get(NTP_SERVER_OPTION) is { } ntp && !TrySetNtpServer(ntp))
        {
            Log.Error($"--{NTP_SERVER_OPTION} \"{ntp}\" is not HOST, HOST:PORT or \"{NTP_OFF}\"; network time stays as it was.");
        }

        if (options.Get(CONTENT_SERVER_OPTION) is { } content)
        {
            if (IsHttpAddress(content))
            {
                ContentServerBaseAddress = content;
            }
            else
            {
                Log.Error($"--{CONTENT_SERVER_OPTION} \"{content}\" is not an http or https address; the default {s_contentServerBaseAddress} is used.");
            }
        }

        if (options.Get(COLLECTOR_OPTION) is { } collector)
        {
            if (IsHttpAddress(collector))
            {
                CollectorAddress = collector;
            }
            else
            {
                Log.Error($"--{COLLECTOR_OPTION} \"{collector}\" is not an http or https address; the collector of the remote settings is used.");
            }
        }
    }

    /// <summary>Sets the NTP server from "HOST", "HOST:PORT", "[IPv6]:PORT" or "off"; false (nothing changed) when malformed.</summary>
    public static bool TrySetNtpServer(string text)
    {
        var value = text?.Trim() ?? string.Empty;
        if (value.Length == 0)
        {
            return false;
        }

        if (string.Equals(value, NTP_OFF, StringComparison.OrdinalIgnoreCase))
        {
            s_ntpServerHost = string.Empty;
            return true;
        }

        var host = value;
        var port = NTPServerTimeManager.NTP_SERVER_PORT;
        var colon = value.LastIndexOf(':');
        var bracketed = value.StartsWith('[');
        if (colon > 0 && (bracketed || value.IndexOf(':') == colon))
        {
            if (!int.TryParse(value[(colon + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out port) || port is < 1 or > 65535)
            {
                return false;
            }

            host = value[..colon];
        }

        host = host.Trim('[', ']');
        if (host.Length == 0)
        {
            return false;
        }

        s_ntpServerHost = host;
        s_ntpServerPort = port;
        return true;
    }

    static ServiceEndpoints() => StaticState.Register(typeof(ServiceEndpoints), ResetForTests);

    private static bool IsHttpAddress(string text) =>
        Uri.TryCreate(text.Trim(), UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    internal static void ResetForTests()
    {
        // Tests never reach the public pool: a test that wants network time points the clock at its own responder.
        s_ntpServerHost = string.Empty;
        s_ntpServerPort = NTPServerTimeManager.NTP_SERVER_PORT;
        s_contentServerBaseAddress = DEFAULT_CONTENT_SERVER;
        s_collectorAddress = null;
    }
}
