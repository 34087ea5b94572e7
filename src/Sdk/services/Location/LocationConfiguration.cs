using TarmacBlitz.Engine.Hosting;
using TarmacBlitz.Engine.Logging;
using ZMCore.Utils;

namespace ZMCore;

/// <summary>
/// The location-data account's API key (a GUID): configuration, never built in. Taken from the command line
/// (--location-key KEY) or the environment variable TARMACBLITZ_LOCATION_KEY; empty by default. A key that is not a
/// GUID is refused with a log line.
/// </summary>
public static class LocationConfiguration
{
    public const string API_KEY_OPTION = "location-key";
    public const string API_KEY_VARIABLE = "TARMACBLITZ_LOCATION_KEY";

    /// <summary>The option as the command line lists it.</summary>
    public static readonly HostOption Option = new(API_KEY_OPTION, "KEY", "the location-data account's API key (else $" + API_KEY_VARIABLE + ")");

    private static string? s_apiKey;

    /// <summary>The API key; the environment's when none was set; empty when neither is a GUID.</summary>
    public static string ApiKey
    {
        get
        {
            var key = s_apiKey ?? Environment.GetEnvironmentVariable(API_KEY_VARIABLE)?.Trim() ?? string.Empty;
            return key.Length == 0 || IsKey(key) ? key : string.Empty;
        }

        set => s_apiKey = value?.Trim();
    }

    public static void Apply(HostOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (options.Get(API_KEY_OPTION) is not { } key)
        {
            return;
        }

        if (IsKey(key.Trim()))
        {
            ApiKey = key;
        }
        else
        {
            Log.Error($"--{API_KEY_OPTION} is not an API key (a GUID of 36 characters); the location SDK starts without one.");
        }
    }

    /// <summary>A GUID in its 36-character form.</summary>
    public static bool IsKey(string? text) => text is { Length: 36 } && Guid.TryParseExact(text, "D", out _);

    static LocationConfiguration() => StaticState.Register(typeof(LocationConfiguration), static () => s_apiKey = null);
}
