using TarmacBlitz.Engine.Hosting;
using TarmacBlitz.Engine.Logging;
using ZMCore.Utils;

namespace ZMServer;

/// <summary>
/// Where the server client sends its requests on this desktop: the address given with "--server URL" (for example
/// the local stand-in server, http://127.0.0.1:7430/). It replaces the base address of every environment. Without
/// it the game plays offline: requests are accepted and wait in the queue, and nothing is sent. Read by
/// <see cref="Server.Initialise"/>.
/// </summary>
public static class ServerConnectionSettings
{
    public const string OPTION_NAME = "server";

    private static int s_maxAnswerBytes = DEFAULT_MAX_ANSWER_BYTES;

    /// <summary>The command-line option this setting reads.</summary>
    public static readonly HostOption Option = new(OPTION_NAME, "URL", "the game server to talk to (offline without it)");

    /// <summary>The largest answer body taken by default, in bytes once unpacked: 4 MB.</summary>
    public const int DEFAULT_MAX_ANSWER_BYTES = 4 * 1024 * 1024;

    /// <summary>
    /// The largest answer body the client takes, in bytes after decompression; a larger one counts as no answer.
    /// The biggest document the game asks for, the settings record, is a few kilobytes.
    /// </summary>
    public static int MaxAnswerBytes
    {
        get => s_maxAnswerBytes;
        set => s_maxAnswerBytes = value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The answer limit must be at least one byte.");
    }

    /// <summary>The configured base address, ending in "/"; none when the game plays offline.</summary>
    public static string? ServerAddress { get; private set; }

    /// <summary>Takes the "--server" option of the command line; false when it was given but is not a usable address.</summary>
    public static bool Apply(HostOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var address = options.Get(OPTION_NAME);
        if (address is null && options.Has(OPTION_NAME))
        {
            Log.Error("--server needs an address, for example --server http://127.0.0.1:7430; the game plays offline.");
            ServerAddress = null;
            return false;
        }

        return SetServerAddress(address);
    }

    /// <summary>Sets the base address (none for offline); false, logged, for anything but an absolute http or https address.</summary>
    public static bool SetServerAddress(string? address)
    {
        if (string.IsNullOrWhiteSpace(address))
        {
            ServerAddress = null;
            return true;
        }

        if (!Uri.TryCreate(address.Trim(), UriKind.Absolute, out var uri) ||
            (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) ||
            !string.IsNullOrEmpty(uri.Query) || !string.IsNullOrEmpty(uri.Fragment))
        {
            Log.Error($"--server '{address}' is not an http or https address without query; the game plays offline.");
            ServerAddress = null;
            return false;
        }

        var text = uri.GetLeftPart(UriPartial.Path);
        ServerAddress = text.EndsWith('/') ? text : text + "/";
        return true;
    }

    static ServerConnectionSettings() => StaticState.Register(typeof(ServerConnectionSettings), ResetForTests);

    internal static void ResetForTests()
    {
        ServerAddress = null;
        s_maxAnswerBytes = DEFAULT_MAX_ANSWER_BYTES;
    }
}
